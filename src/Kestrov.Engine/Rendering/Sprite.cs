namespace Kestrov.Engine.Rendering;

/// <summary>
/// A picture for the user interface. Sprites are named; the backend resolves the name to a texture
/// (a file under the assets folder or a picture painted by code).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    /// <summary>Optional tint baked into the sprite (multiplied with the image colour).</summary>
    public Color Tint { get; init; } = Color.White;

    public override string ToString() => $"Sprite({Name})";
}
