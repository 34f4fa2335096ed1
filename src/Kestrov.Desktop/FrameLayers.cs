using Kestrov.Engine.Core;

namespace Kestrov.Desktop;

/// <summary>
/// The window's layers as a frame schedule drives them, in the order they were added, with a
/// profile section for each layer's drawing. Every frame walks them by index: a foreach over the
/// list's interface would make an enumerator each time.
/// </summary>
internal sealed class FrameLayers(EngineRuntime runtime, IReadOnlyList<IWindowLayer> layers, IFrameSurface surface, FrameProfile? profile)
{
    private FrameSection[] _sections = [];

    public EngineRuntime Runtime { get; } = runtime;

    public IFrameSurface Surface { get; } = surface;

    public FrameProfile? Profile { get; } = profile;

    /// <summary>Declares a profile section per layer, named after its type, where the schedule lists them.</summary>
    public void DeclareSections()
    {
        if (Profile is not { } profile) return;
        _sections = [.. layers.Select(l => profile.Section(l.GetType().Name.Replace("Raylib", "", StringComparison.Ordinal)))];
    }

    /// <summary>
    /// Asks every layer in turn to take what it draws from the world as it stands (<see cref="IWindowLayer.Capture"/>);
    /// once one cannot, those after it are not asked (they take theirs as they draw). True when all did.
    /// </summary>
    public bool CaptureAll()
    {
        for (int i = 0; i < layers.Count; i++)
            if (!layers[i].Capture(Runtime)) return false;
        return true;
    }

    /// <summary>Draws every layer; with a profile, each layer's draws are sent on before its section ends.</summary>
    public void Draw()
    {
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].Draw(Runtime);
            if (Profile is null) continue;
            Surface.Flush();
            Profile.Mark(_sections[i]);
        }
    }

    public void Prepare()
    {
        for (int i = 0; i < layers.Count; i++) layers[i].Prepare(Runtime);
    }

    public void Shown()
    {
        for (int i = 0; i < layers.Count; i++) layers[i].Shown(Runtime);
    }
}
