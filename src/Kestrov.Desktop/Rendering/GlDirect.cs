using System.Runtime.InteropServices;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not wrap: the depth test function (ground
/// shadows use "strictly nearer" so that overlapping shadow triangles darken the ground once),
/// glFlush (the scene hands its heaviest part on early) and glFinish (frame profiling).
/// Found in the system's OpenGL library; without it the shadows are drawn all the same. Also the
/// name of the renderer (to tell a software rasterizer from a graphics card).
/// </summary>
internal static unsafe class GlDirect
{
    public const int Less = 0x0201;
    public const int LessOrEqual = 0x0203;

    private static delegate* unmanaged<int, void> _depthFunc;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, byte*> _getString;
    private const int GlRenderer = 0x1F01;
    private static bool _looked;

    public static bool DepthFunc(int func)
    {
        Look();
        if (_depthFunc == null) return false;
        _depthFunc(func);
        return true;
    }

    /// <summary>Waits until the GPU has done everything asked of it (for measuring only).</summary>
    public static void Finish()
    {
        Look();
        if (_finish != null) _finish();
    }

    /// <summary>Sends what has been asked so far on to the GPU without waiting for it.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>The current context's renderer name (GL_RENDERER), or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        Look();
        if (_getString == null) return null;
        var text = _getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        _depthFunc = (delegate* unmanaged<int, void>)Find("glDepthFunc");
        _finish = (delegate* unmanaged<void>)Find("glFinish");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        _getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
    }

    private static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var lib in libraries)
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        return 0;
    }
}
