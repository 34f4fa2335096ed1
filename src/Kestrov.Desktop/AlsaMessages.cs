using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrov.Desktop;

/// <summary>
/// Keeps the ALSA library quiet while the sound device is looked for. On a Linux machine without a
/// sound card the search writes some forty lines of its own to the console before it gives up; the
/// game says so in one line instead. ALSA's usual messages come back afterwards.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Silences ALSA until the returned scope is disposed (nothing happens where there is no ALSA).</summary>
    public static Scope Silence()
    {
        var set = SetHandler();
        if (set is null) return default;
        set(&Ignore);
        return new Scope(set);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> _set;

        internal Scope(delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> set) => _set = set;

        /// <summary>Gives ALSA its own message handler back.</summary>
        public void Dispose()
        {
            if (_set is not null) _set(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
    }

    // ALSA's handler also takes the message's arguments after the format; they are not read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
