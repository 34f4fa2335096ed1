namespace Kestrov.Game.Content.Templates;

/// <summary>
/// One scenario's floor: a map of cells, one text row per line of cells (first row farthest away, +z).
/// '#' a tile, '0' the zero tile (the start, at the origin), 'b' a narrow bridge running along z,
/// 'h' one running along x, '.' a gap to fall through.
/// </summary>
public sealed record FloorDesign(string Key, string[] Map, FloorPalette Palette, FloorDecor Decor);
