using Kestrov.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop;

/// <summary>The window's graphics for a frame schedule: Raylib's frame, and the screenshots asked of it.</summary>
internal sealed class RaylibFrameSurface : IFrameSurface
{
    private readonly List<(string path, Action<string?> done)> _screenshots = [];

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>; <paramref name="done"/> gets null or what went wrong.</summary>
    public void RequestScreenshot(string path, Action<string?> done) => _screenshots.Add((path, done));

    public void Begin()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
    }

    public void Flush() => Rlgl.DrawRenderBatchActive();

    public void Complete() => TakeScreenshots();

    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
    }

    public void Present() => Raylib.EndDrawing();

    /// <summary>Saves the frame just drawn (before it is shown: the back buffer is what is read).</summary>
    private void TakeScreenshots()
    {
        if (_screenshots.Count == 0) return;
        var requests = _screenshots.ToArray();
        _screenshots.Clear();
        // Raylib batches its draws until the end of the frame: flush them so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in requests)
            {
                string? error = null;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (dir is not null) Directory.CreateDirectory(dir);
                    if (!Raylib.IsImageValid(image)) error = "the screen could not be read";
                    else if (!Raylib.ExportImage(image, path)) error = $"could not write '{path}'";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error = $"could not write '{path}': {e.Message}";
                }
                done(error);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
