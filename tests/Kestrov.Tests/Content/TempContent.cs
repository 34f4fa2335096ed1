/*
 * Copies the shipped content folder to a temporary place, where a test can replace, delete or edit
 * files without touching the real ones. The constructor makes the copy, the test then works
 * through the file methods, and Dispose removes the whole tree, so an instance belongs in a using
 * statement.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrov.Game.Content;

namespace Kestrov.Tests.Content;

/// <summary>A private copy of the shipped content folder that a test may change; removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrov-tests", Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory = Path.Combine(_root, "content");
        Copy(ContentLoader.DefaultDirectory, Directory);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.Directory, which is why the static calls below
    /// are written in full.
    /// </summary>
    public string Directory { get; }

    public void Write(string fileName, string text) => File.WriteAllText(Path.Combine(Directory, fileName), text);

    public void Delete(string fileName) => File.Delete(Path.Combine(Directory, fileName));

    /// <summary>Parses a content file, lets the test change it, and writes it back.</summary>
    public void Edit(string fileName, Action<JsonNode> change)
    {
        var path = Path.Combine(Directory, fileName);
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;
        // The change must alter the node in place; comments skipped by the parser are lost when
        // the file is written back.
        change(node);
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose()
    {
        if (System.IO.Directory.Exists(_root)) System.IO.Directory.Delete(_root, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in System.IO.Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
