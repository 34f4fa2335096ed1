namespace Kestrov.Engine.Rendering;

/// <summary>How a surface is drawn: a colour, optionally see-through or glowing.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Drawn with alpha blending when set (Color.A below 1 has an effect only then).</summary>
    public bool Transparent { get; set; }
    /// <summary>0 = fully lit by the scene light, 1 = unlit (its own colour everywhere).</summary>
    public float Emission { get; set; }
    /// <summary>Both sides of every triangle are drawn (thin parts such as flags and fins).</summary>
    public bool DoubleSided { get; set; }

    public Material Clone() => new(Name, Color) { Transparent = Transparent, Emission = Emission, DoubleSided = DoubleSided };

    public override string ToString() => $"Material({Name})";
}
