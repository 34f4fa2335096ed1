/*
 * Pins down how DesktopOptions.Parse turns a command line into a result: options to run with, a
 * request for help, or an error. Each outcome is checked through ShouldRun and the exit code, 0
 * for help and 2 for a bad command line. Parse is given plain string arrays, so no game is
 * started.
 */
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsRunWithTheDefaults()
    {
        var r = DesktopOptions.Parse([]);
        Assert.True(r.ShouldRun);
        // The two are compared by value, but both sides take their defaults from the same type. A
        // changed default would go unnoticed here, which is why the size is also checked in
        // numbers.
        Assert.Equal(new DesktopOptions(), r.Options);
        Assert.Equal((540, 960), (r.Options!.Width, r.Options.Height));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both ways of giving a value appear, "--lang ES" and "--seed=-7". The language is lowered
        // to "es", giving a size also sets SizeGiven, and "--busy-run" is accepted because "--dev"
        // is there.
        var r = DesktopOptions.Parse(["--data-dir", "/tmp/k", "--lang", "ES", "--seed=-7", "--dev", "--script", "s.txt",
            "--screenshot-dir", "shots", "--size", "720x1280", "--busy-run", "--frame-seconds", "0.05", "--version"]);
        Assert.True(r.ShouldRun);
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/k",
            Language = "es",
            Seed = -7,
            Development = true,
            ScriptPath = "s.txt",
            ScreenshotDirectory = "shots",
            Width = 720,
            Height = 1280,
            SizeGiven = true,
            BusyRun = true,
            FrameSeconds = 0.05f,
            ShowVersion = true,
        }, r.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "1", "--help")]
    public void HelpShowsTheUsageAndExitsZero(params string[] args)
    {
        // Help wins even when valid options come before it, as in the row with "--seed 1".
        var r = DesktopOptions.Parse(args);
        Assert.True(r.ShowHelp);
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--data-dir DIR", DesktopOptions.Usage);
        Assert.Contains("--busy-run", DesktopOptions.Usage);
    }

    /// <summary>
    /// Each row holds the expected start of the error, then the command line. A following option
    /// such as "--dev" is not taken as a value, yet "-540x960" is, and is then refused as a size.
    /// 99999999999 is refused because it exceeds the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--dev")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--seed: '99999999999' is not a whole number", "--seed", "99999999999")]
    [InlineData("--lang: 'fr' is not a language of the game (en or es)", "--lang", "fr")]
    [InlineData("--size: '540' is not WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size: '50x960' is not WIDTHxHEIGHT", "--size", "50x960")]
    [InlineData("--size: '-540x960' is not WIDTHxHEIGHT", "--size", "-540x960")]
    [InlineData("--frame-seconds: '0' is not a number of seconds from 0.001 to 0.25", "--frame-seconds", "0")]
    [InlineData("--frame-seconds: '0.5' is not a number", "--frame-seconds=0.5")]
    [InlineData("--frame-seconds: 'fast' is not a number", "--frame-seconds", "fast")]
    [InlineData("--frame-seconds: '-0.02' is not a number", "--frame-seconds=-0.02")]
    [InlineData("--dev takes no value", "--dev=yes")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--busy-run is a development aid: it needs --dev", "--busy-run")]
    [InlineData("--busy-run is a development aid: it needs --dev", "--busy-run", "--seed", "3")]
    [InlineData("--busy-run takes no value", "--dev", "--busy-run=on")]
    [InlineData("--busy-run and --showcase cannot go together", "--busy-run", "--showcase", "--dev")]
    public void BadCommandLinesSayWhatIsWrongAndExitTwo(string message, params string[] args)
    {
        var r = DesktopOptions.Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(2, r.ExitCode);
        // Only the start is compared, so a row may stop early, as the one for 0.5 does before the
        // allowed range.
        Assert.StartsWith(message, r.Error);
    }
}
