namespace Kestrov.Tests.World;

/// <summary>A window test with cases (see <see cref="WindowFactAttribute"/>): skipped where xvfb-run is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window checks run on Linux under Xvfb";
        else if (WindowFactAttribute.XvfbRun is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
