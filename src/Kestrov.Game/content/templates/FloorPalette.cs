using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Content.Templates;

/// <summary>The colours of one floor: two tile shades, the rim, the cliff below, bridges and a glowing accent.</summary>
public sealed record FloorPalette(Color TileA, Color TileB, Color Rim, Color Cliff, Color Under, Color Bridge, Color Accent, float AccentGlow);
