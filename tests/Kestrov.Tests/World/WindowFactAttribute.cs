namespace Kestrov.Tests.World;

/// <summary>
/// A test that opens the real window on an Xvfb display of its own: skipped where Xvfb is not
/// installed. Its class's name holds "EndToEnd", which runs it beside the other tests (see
/// <see cref="WindowTestFramework"/>).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window checks run on Linux under Xvfb";
        else if (Xvfb is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }

    /// <summary>The Xvfb server on the PATH, or none.</summary>
    public static string? Xvfb
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var path = Path.Combine(dir, "Xvfb");
                if (File.Exists(path)) return path;
            }
            return null;
        }
    }
}
