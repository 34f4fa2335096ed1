namespace Kestrov.Game.Content.Templates;

/// <summary>One cell of a floor map, in tiles from the zero tile (x to the right, z away).</summary>
public readonly record struct FloorCell(int X, int Z, char Kind);
