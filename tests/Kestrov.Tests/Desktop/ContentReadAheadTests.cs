/*
 * Checks that content read by ContentReadAhead.Start reaches its taker just as a direct
 * ContentLoader load would deliver it: the same messages, the same trails and a failure for a
 * broken file. Messages and exceptions are expected from Take, not from Start. Each test damages
 * its own temporary copy of the shipped content, made by the constructor and removed by Dispose.
 */
using System.Text.Json.Nodes;
using Kestrov.Desktop;
using Kestrov.Game.Content;

namespace Kestrov.Tests.Desktop;

public sealed class ContentReadAheadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrov-readahead-" + Guid.NewGuid().ToString("N"));

    public ContentReadAheadTests()
    {
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_dir, Path.GetRelativePath(ContentLoader.DefaultDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // A copy that cannot be deleted is left in the temp folder rather than failing a test that
        // passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void What_the_reading_finds_wrong_is_logged_by_the_boot_that_takes_the_content()
    {
        // A trail listed twice: a fault the reading logs and goes on past.
        var trailsPath = Path.Combine(_dir, ContentLoader.TrailsFile);
        var trails = JsonNode.Parse(File.ReadAllText(trailsPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
        // A JsonNode can have only one parent, so adding trails[0] itself would throw.
        trails.Add(trails[0]!.DeepClone());
        File.WriteAllText(trailsPath, trails.ToJsonString());
        var expected = new List<string>();
        var direct = new ContentLoader(expected.Add, _dir).Load();
        // Without this, two empty lists would compare equal below and the test would show nothing.
        Assert.NotEmpty(expected);

        var readAhead = ContentReadAhead.Start(_dir);
        var logged = new List<(string message, int thread)>();
        var content = readAhead.Take(m => logged.Add((m, Environment.CurrentManagedThreadId)));

        Assert.Equal(expected, logged.Select(l => l.message));
        // Wherever the reading ran, its messages must arrive on the thread that calls Take.
        Assert.All(logged, l => Assert.Equal(Environment.CurrentManagedThreadId, l.thread));
        Assert.Equal(direct.Trails.Select(t => t.ID), content.Trails.Select(t => t.ID));
    }

    [Fact]
    public void A_broken_file_stops_the_boot_that_takes_the_content()
    {
        File.WriteAllText(Path.Combine(_dir, ContentLoader.HatsFile), "[ { \"ID\": \"x\", ");
        // Start stands outside the assertion, so an exception thrown here would fail the test.
        var readAhead = ContentReadAhead.Start(_dir);
        var e = Assert.Throws<ContentException>(() => readAhead.Take(_ => { }));
        Assert.Contains(ContentLoader.HatsFile, e.Message);
    }
}
