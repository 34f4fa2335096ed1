namespace Kestrov.Engine.Physics;

/// <summary>
/// A set of the 32 layers as bits (bit n = layer n), and the project's table of layer names. The
/// table is the same for the whole process, like the project's tag list; it starts with the usual
/// built-in names (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI").
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly object NamesLock = new();
    private static string[] _names = DefaultNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Volatile.Read(ref _names)[layer] : "";

    /// <summary>The layer that carries the name (exact, case-sensitive), or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        var names = Volatile.Read(ref _names);
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; names without a layer add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (null or "" clears the name).</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        lock (NamesLock)
        {
            var copy = (string[])_names.Clone();
            copy[layer] = name ?? "";
            Volatile.Write(ref _names, copy);
        }
    }

    /// <summary>Back to the built-in names only.</summary>
    public static void ResetLayerNames()
    {
        lock (NamesLock) Volatile.Write(ref _names, DefaultNames());
    }

    private static string[] DefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
