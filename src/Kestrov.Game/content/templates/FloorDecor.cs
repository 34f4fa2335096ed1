namespace Kestrov.Game.Content.Templates;

/// <summary>What is painted on a floor's tiles and what stands around it.</summary>
public enum FloorDecor
{
    Camp,
    Cubes,
    Japan,
    City,
    Snow,
    Retro,
    Chapel,
}
