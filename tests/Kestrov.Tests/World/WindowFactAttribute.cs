namespace Kestrov.Tests.World;

/// <summary>A test that opens the real window under Xvfb: skipped where xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window checks run on Linux under Xvfb";
        else if (XvfbRun is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }

    /// <summary>The xvfb-run program on the PATH, or none.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var path = Path.Combine(dir, "xvfb-run");
                if (File.Exists(path)) return path;
            }
            return null;
        }
    }
}
