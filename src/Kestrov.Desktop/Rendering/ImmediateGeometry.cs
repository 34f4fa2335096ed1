using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// Triangles and quads worked out ahead of the frame they are drawn in (skid marks, trails,
/// particles), kept as plain corners so that building them needs no graphics context and drawing
/// them needs no world: <see cref="Replay"/> hands them to raylib's immediate mode as they were
/// added. The arrays grow to the busiest frame and are reused after that.
/// </summary>
internal sealed class ImmediateGeometry
{
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;

    private readonly record struct Run(int Mode, uint Texture, BlendMode Blend, bool Textured, int Start, int Count);

    private readonly List<Run> _runs = [];
    private Vector3[] _positions = new Vector3[256];
    private RlColor[] _colors = new RlColor[256];
    private Vector2[] _uvs = new Vector2[256];
    private int _count;
    // The run begun and not yet ended, if any (its count is taken at the end).
    private Run? _open;

    /// <summary>Corners added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    public void Clear()
    {
        _runs.Clear();
        _count = 0;
        _open = null;
    }

    /// <summary>Starts a run of <paramref name="mode"/> (<see cref="Triangles"/> or <see cref="Quads"/>) drawn with this texture and blending.</summary>
    public void Begin(int mode, uint texture, BlendMode blend = BlendMode.Alpha, bool textured = false)
    {
        _open = new Run(mode, texture, blend, textured, _count, 0);
    }

    public void Vertex(Vector3 position, RlColor color) => Vertex(position, color, Vector2.Zero);

    public void Vertex(Vector3 position, RlColor color, Vector2 uv)
    {
        if (_count == _positions.Length) Grow();
        _positions[_count] = position;
        _colors[_count] = color;
        _uvs[_count] = uv;
        _count++;
    }

    /// <summary>Ends the run begun last; an empty run is dropped.</summary>
    public void End()
    {
        if (_open is not { } run) return;
        int n = _count - run.Start;
        if (n > 0) _runs.Add(run with { Count = n });
        _open = null;
    }

    /// <summary>
    /// Draws every run in the order added (graphics context; touches nothing else). Each run sets
    /// its texture and blending; the caller sets depth and culling around it, and blending goes
    /// back to alpha at the end.
    /// </summary>
    public void Replay()
    {
        if (_runs.Count == 0) return;
        var blend = BlendMode.Alpha;
        foreach (var run in _runs)
        {
            // Raylib sends what it holds before another blending or texture takes over.
            if (run.Blend != blend) Rlgl.SetBlendMode(blend = run.Blend);
            Rlgl.SetTexture(run.Texture);
            Rlgl.Begin(run.Mode);
            if (run.Textured) Rlgl.Normal3f(0, 0, 1);
            int end = run.Start + run.Count;
            for (int i = run.Start; i < end; i++)
            {
                var c = _colors[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                if (run.Textured) Rlgl.TexCoord2f(_uvs[i].X, _uvs[i].Y);
                var p = _positions[i];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private void Grow()
    {
        int size = _positions.Length * 2;
        Array.Resize(ref _positions, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _uvs, size);
    }
}
