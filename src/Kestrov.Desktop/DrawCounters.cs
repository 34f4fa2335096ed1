namespace Kestrov.Desktop;

/// <summary>Per-frame counts of the drawing work the layers hand to the GPU (read by the development build's frame profile).</summary>
internal static class DrawCounters
{
    /// <summary>Meshes drawn (each its own draw call), shadows included.</summary>
    public static long Meshes;

    /// <summary>Triangles of those meshes.</summary>
    public static long Triangles;

    /// <summary>Interface quads drawn with their own shader settings.</summary>
    public static long UiShapes;

    /// <summary>Lines of text drawn (each outline copy counts).</summary>
    public static long TextRuns;

    public static void Reset() => Meshes = Triangles = UiShapes = TextRuns = 0;
}
