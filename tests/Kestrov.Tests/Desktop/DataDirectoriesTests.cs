/*
 * Checks which default data directory is chosen for each platform from its environment variables.
 * The variables reach DataDirectories.Default through a lookup function, so the cases for each
 * platform run on any machine.
 */
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class DataDirectoriesTests
{
    /// <summary>
    /// An absolute platform variable wins over the home directory, a relative one is passed over,
    /// and a trailing separator is not doubled. Windows does not fall back to HOME: with that alone
    /// the answer is null.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Windows, "LOCALAPPDATA=C:\\Users\\ana\\AppData\\Local", @"C:\Users\ana\AppData\Local\Kestrov")]
    [InlineData(DesktopPlatform.Windows, "LOCALAPPDATA=C:\\Data\\;USERPROFILE=C:\\Users\\ana", @"C:\Data\Kestrov")]
    [InlineData(DesktopPlatform.Windows, "USERPROFILE=C:\\Users\\ana", @"C:\Users\ana\AppData\Local\Kestrov")]
    [InlineData(DesktopPlatform.Windows, "LOCALAPPDATA=relative;USERPROFILE=D:\\u", @"D:\u\AppData\Local\Kestrov")]
    [InlineData(DesktopPlatform.MacOS, "HOME=/Users/ana", "/Users/ana/Library/Application Support/Kestrov")]
    [InlineData(DesktopPlatform.MacOS, "HOME=/Users/ana/;XDG_DATA_HOME=/x", "/Users/ana/Library/Application Support/Kestrov")]
    [InlineData(DesktopPlatform.Linux, "HOME=/home/ana", "/home/ana/.local/share/kestrov")]
    [InlineData(DesktopPlatform.Linux, "HOME=/home/ana;XDG_DATA_HOME=/data/xdg/", "/data/xdg/kestrov")]
    [InlineData(DesktopPlatform.Linux, "HOME=/home/ana;XDG_DATA_HOME=rel/dir", "/home/ana/.local/share/kestrov")]
    [InlineData(DesktopPlatform.Linux, "HOME=/;XDG_DATA_HOME=", "/.local/share/kestrov")]
    [InlineData(DesktopPlatform.Linux, "", null)]
    [InlineData(DesktopPlatform.Windows, "HOME=/home/ana", null)]
    public void TheDefaultFollowsEachPlatformsConvention(DesktopPlatform platform, string environment, string? expected)
    {
        // Empty entries are dropped because one without '=' would make kv[1] throw. Splitting into
        // two parts at most keeps any further '=' in the value.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(expected, DataDirectories.Default(platform, name => env.GetValueOrDefault(name)));
    }
}
