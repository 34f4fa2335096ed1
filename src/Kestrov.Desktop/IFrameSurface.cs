namespace Kestrov.Desktop;

/// <summary>What a frame schedule asks of the window's graphics, in the order of a frame.</summary>
internal interface IFrameSurface
{
    /// <summary>Starts the frame's drawing on a cleared picture.</summary>
    void Begin();

    /// <summary>Sends what has been drawn so far on to the driver (so its cost shows where it was asked for).</summary>
    void Flush();

    /// <summary>The picture is complete, not yet shown: the screenshots asked for are taken now.</summary>
    void Complete();

    /// <summary>Hands everything drawn to the rasterizer, which starts on it at once.</summary>
    void Submit();

    /// <summary>Shows the picture (waits for it to be drawn when the driver does).</summary>
    void Present();
}
