using System.Text.Json;
using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class FileAnalyticsServiceTests
{
    private static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static JsonElement[] Lines(string path) =>
        File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)] : [];

    [Fact]
    public async Task AFreshDataDirectoryNeedsTheFixAndThenPasses()
    {
        using var dir = new TempDirectory();
        var analytics = new FileAnalyticsService(Path.Combine(dir.Path, "sub"), () => T0);

        Assert.False(await analytics.CheckDependenciesAsync());
        await analytics.FixDependenciesAsync();
        Assert.True(await analytics.CheckDependenciesAsync());
    }

    [Fact]
    public async Task TheFixFailsWhenTheDataDirectoryCannotExist()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("taken"), "");
        var analytics = new FileAnalyticsService(dir.File("taken"));

        Assert.False(await analytics.CheckDependenciesAsync());
        await Assert.ThrowsAnyAsync<IOException>(analytics.FixDependenciesAsync);
    }

    [Fact]
    public void AnUnwritableFolderIsReportedOnceAFileNotOnceALine()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("taken"), "");
        var reported = new List<string>();
        var analytics = new FileAnalyticsService(dir.File("taken"), () => T0, reported.Add);
        analytics.EnableCollection();

        for (int i = 0; i < 5; i++)
        {
            analytics.Log("line " + i);
            analytics.LogEvent("repair");
        }

        Assert.Equal(2, reported.Count);
        Assert.All(reported, r => Assert.DoesNotContain('\n', r));
    }

    [Fact]
    public void EventsAreWrittenOnlyOnceCollectionIsOnWithTypedParametersAndNoSecrets()
    {
        using var dir = new TempDirectory();
        var analytics = new FileAnalyticsService(dir.Path, () => T0);

        analytics.LogEvent("early", new AnalyticsParameter("x", 1));
        analytics.EnableCollection();
        analytics.LogEvent("repair",
            new AnalyticsParameter("car", "coupenew"),
            new AnalyticsParameter("points", 1),
            new AnalyticsParameter("big", 5_000_000_000L),
            new AnalyticsParameter("ratio", 0.5f),
            new AnalyticsParameter("authToken", "abc123"));

        JsonElement line = Assert.Single(Lines(dir.File(FileAnalyticsService.EventsFileName)));
        Assert.Equal(1, analytics.DroppedEvents);
        Assert.Equal(T0, line.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal("repair", line.GetProperty("event").GetString());
        JsonElement p = line.GetProperty("parameters");
        Assert.Equal("coupenew", p.GetProperty("car").GetString());
        Assert.Equal(1, p.GetProperty("points").GetInt32());
        Assert.Equal(5_000_000_000L, p.GetProperty("big").GetInt64());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.Equal("[redacted]", p.GetProperty("authToken").GetString());
        Assert.DoesNotContain("abc123", File.ReadAllText(dir.File(FileAnalyticsService.EventsFileName)));
    }

    [Fact]
    public void CrashLinesAndExceptionsGoToTheCrashLog()
    {
        using var dir = new TempDirectory();
        var analytics = new FileAnalyticsService(dir.Path, () => T0);

        analytics.Log("Play Services: \"quoted\"\nnext line");
        analytics.RecordException(new InvalidOperationException("broken", new FormatException("inner")));

        JsonElement[] lines = Lines(dir.File(FileAnalyticsService.CrashFileName));
        Assert.Equal(2, lines.Length);
        Assert.Equal("log", lines[0].GetProperty("kind").GetString());
        Assert.Equal("Play Services: \"quoted\"\nnext line", lines[0].GetProperty("message").GetString());
        Assert.Equal("exception", lines[1].GetProperty("kind").GetString());
        Assert.Equal("System.InvalidOperationException", lines[1].GetProperty("type").GetString());
        Assert.Contains("inner", lines[1].GetProperty("details").GetString());
        Assert.False(File.Exists(dir.File(FileAnalyticsService.EventsFileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData('c')]
    [InlineData((short)3)]
    [InlineData(null)]
    public void ParameterValuesOtherThanTextsAndNumbersAreMarkedAndNeverWritten(object? value)
    {
        using var dir = new TempDirectory();
        var analytics = new FileAnalyticsService(dir.Path, () => T0);
        analytics.EnableCollection();
        var odd = new AnalyticsParameter("k", value!);
        Assert.False(odd.IsSupported);
        analytics.LogEvent("e", odd, new AnalyticsParameter("n", 2));
        JsonElement p = Assert.Single(Lines(dir.File(FileAnalyticsService.EventsFileName))).GetProperty("parameters");
        Assert.False(p.TryGetProperty("k", out _));
        Assert.Equal(2, p.GetProperty("n").GetInt32());
    }
}
