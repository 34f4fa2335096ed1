namespace Kestrov.Tests.World;

/// <summary>A window test with cases (see <see cref="WindowFactAttribute"/>): skipped where xvfb-run is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window checks run on Linux under Xvfb";
        else if (WindowFactAttribute.Xvfb is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
