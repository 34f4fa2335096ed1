/*
 * Checks what CrashLog.Write leaves in its two outputs, the console writer and the crash file in
 * the data directory. A content fault gives the console one readable line and the file the full
 * trace, while any other exception is printed whole. The last test writes through
 * FileAnalyticsService and CrashLog in turn to show that both append to one file in one format.
 * CrashLines reads that file back as one JSON object per line.
 */
using System.Text.Json;
using Kestrov.Desktop;
using Kestrov.Game.Content;
using Kestrov.Game.Platform;
using Kestrov.Tests.Platform;

namespace Kestrov.Tests.Desktop;

public sealed class CrashLogTests : IDisposable
{
    /// <summary>
    /// The content copy is what a test breaks; the crash file goes to a separate directory, so
    /// neither disturbs the other.
    /// </summary>
    private readonly TempDirectory _content = new();
    private readonly TempDirectory _data = new();

    public CrashLogTests()
    {
        foreach (string file in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json"))
            File.Copy(file, Path.Combine(_content.Path, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    /// <summary>A content file broken in some way: its name, its new text (null: deleted, "/": a directory instead), and what the line must say.</summary>
    public static TheoryData<string, string?, string[]> BrokenContent => new()
    {
        { ContentLoader.CarsFile, null, ["cars.json", "the file is missing"] },
        { ContentLoader.HatsFile, "[\n  { \"ID\": \"cap\",\n    oops }\n]", ["hats.json", "line 3", "invalid start of a property name"] },
        { ContentLoader.TrailsFile, "{ \"ID\": \"Smoke\" }", ["trails.json", "line 1", "could not be converted"] },
        { ContentLoader.ShopFile, "", ["shop.json", "line 1"] },
        { ContentLoader.RewardsFile, "/", ["rewards.json", "it is a directory, not a file"] },
        { ContentLoader.ScenariosFile, "[ { \"ID\": \"City\", \"order\": \"first\" } ]", ["scenarios.json", "line 1", "$[0].order"] },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void ABrokenContentFileIsOneLineOnTheConsoleAndTheTraceGoesToTheCrashLog(string file, string? text, string[] said)
    {
        string path = Path.Combine(_content.Path, file);
        // The file goes first for "/" as well, because a directory cannot be created where a file
        // of that name exists.
        if (text is null or "/") File.Delete(path);
        if (text == "/") Directory.CreateDirectory(path);
        else if (text is not null) File.WriteAllText(path, text);
        // The fault comes from a real load, so it carries the stack trace that the details are
        // checked for.
        var fault = Assert.ThrowsAny<Exception>(() => new ContentLoader(_ => { }, _content.Path).Load());
        var console = new StringWriter();

        CrashLog.Write(_data.Path, fault, console);

        // Dropping empty entries allows for the closing line break; a message or trace spread over
        // several lines would fail here.
        string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Kestrov cannot start: Content file", line);
        Assert.All(said, s => Assert.Contains(s, line));
        // The console line must also name the crash file, since the trace is only there.
        Assert.Contains(_data.File(CrashFile.FileName), line);
        string details = Assert.Single(CrashLines()).GetProperty("details").GetString()!;
        Assert.Contains(nameof(ContentLoader), details);
        Assert.Contains("\n   at ", details);
    }

    [Fact]
    public void AnyOtherCrashIsPrintedWhole()
    {
        Exception fault;
        // An exception gets its stack trace when it is thrown; one merely constructed has none,
        // and the check for "   at " would fail.
        try
        {
            throw new InvalidOperationException("the frame went wrong");
        }
        catch (InvalidOperationException e)
        {
            fault = e;
        }
        var console = new StringWriter();

        CrashLog.Write(_data.Path, fault, console);

        Assert.StartsWith("Kestrov crashed: System.InvalidOperationException: the frame went wrong", console.ToString());
        Assert.Contains("   at ", console.ToString());
        Assert.Equal("the frame went wrong", Assert.Single(CrashLines()).GetProperty("message").GetString());
    }

    [Fact]
    public void TheGamesCrashReportsAndTheLastCrashShareTheFileAndItsFormat()
    {
        // Order matters from here: the log line, the recorded exception and the crash are expected
        // back in the sequence they were written.
        var analytics = new FileAnalyticsService(_data.Path, () => new DateTime(2027, 1, 1, 5, 0, 0, DateTimeKind.Utc));
        analytics.Log("Ads: no fill");
        analytics.RecordException(new FormatException("bad <value> + more"));
        CrashLog.Write(_data.Path, new InvalidOperationException("the frame went wrong"), new StringWriter());

        var lines = CrashLines();
        Assert.Equal(["log", "exception", "exception"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
        // The first line is of kind "log", so the exception types are read from the second line
        // on.
        Assert.Equal(["System.FormatException", "System.InvalidOperationException"], lines.Skip(1).Select(l => l.GetProperty("type").GetString()));
        // Written for people to read: the marks of a stack trace stay as they are.
        Assert.Contains("bad <value> + more", File.ReadAllText(_data.File(CrashFile.FileName)));
    }

    /// <summary>The crash log's lines, each one JSON object.</summary>
    private JsonElement[] CrashLines() =>
        [.. File.ReadAllLines(_data.File(CrashFile.FileName)).Select(l => JsonDocument.Parse(l).RootElement)];
}
