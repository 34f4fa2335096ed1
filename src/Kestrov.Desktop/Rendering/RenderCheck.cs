using Kestrov.Engine.Core;
using Raylib_cs;
using RenderTexture = Kestrov.Engine.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// A manual look at the scene layer: opens a window with <see cref="RenderShowcase"/>, runs it for a
/// few seconds of fixed 1/60 s frames, shows the render-texture preview in a corner, and saves the
/// last frame as a PNG. <paramref name="perspective"/> swaps the main camera's lens for a
/// perspective one (same pose) to check that both lenses agree.
/// </summary>
public static class RenderCheck
{
    public static int Run(float seconds, string screenshotPath, int width = 540, int height = 960, bool perspective = false)
    {
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Kestrov render check");
        Raylib.SetTargetFPS(60);
        var runtime = new EngineRuntime(seed: 1);
        var preview = new RenderTexture("Preview", 200, 200);
        foreach (var root in RenderShowcase.Build(preview))
        {
            if (perspective && root.GetComponent<Kestrov.Engine.Rendering.Camera>() is { TargetTexture: null } main)
            {
                main.Orthographic = false;
                main.FieldOfView = 24f;
            }
            runtime.Adopt(root);
        }
        // The preview redraws every third frame only, like a preview with a limited frame rate.
        var previewCamera = runtime.Find("Preview Camera")?.GetComponent<Kestrov.Engine.Rendering.Camera>();
        if (previewCamera is not null) previewCamera.Enabled = false;
        var layer = new RaylibSceneLayer();
        layer.Load(runtime);
        int frames = Math.Max(1, (int)(seconds * 60f));
        long drawAllocated = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            runtime.Input.ScreenWidth = Raylib.GetScreenWidth();
            runtime.Input.ScreenHeight = Raylib.GetScreenHeight();
            runtime.Step(1f / 60f);
            if (frame % 3 == 0) previewCamera?.Render();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            long before = GC.GetAllocatedBytesForCurrentThread();
            layer.Draw(runtime);
            if (frame >= 60) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            layer.RenderTargets.Draw(preview, new Rectangle(runtime.Input.ScreenWidth - 210, 10, 200, 200), new RlColor(255, 255, 255, 255));
            if (frame == frames - 1)
            {
                Rlgl.DrawRenderBatchActive(); // what is still batched must reach the picture
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshotPath);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"render check: {frames} frames, {layer.UploadedMeshCount} meshes on the GPU, scene layer allocated {drawAllocated} bytes after the first second");
        layer.Unload();
        Raylib.CloseWindow();
        return File.Exists(screenshotPath) ? 0 : 1;
    }
}
