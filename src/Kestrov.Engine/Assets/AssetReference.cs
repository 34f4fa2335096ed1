namespace Kestrov.Engine.Assets;

/// <summary>
/// A key to an asset in the catalogue, loaded or instantiated on demand. A reference without a key is
/// invalid; callers test <see cref="RuntimeKeyIsValid"/> before using it.
/// </summary>
public sealed class AssetReference : IEquatable<AssetReference>
{
    public static readonly AssetReference None = new(null);

    public AssetReference(string? key) => RuntimeKey = string.IsNullOrEmpty(key) ? null : key;

    public string? RuntimeKey { get; }

    public bool RuntimeKeyIsValid() => RuntimeKey is not null;

    public bool Equals(AssetReference? other) => other is not null && string.Equals(RuntimeKey, other.RuntimeKey, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as AssetReference);

    public override int GetHashCode() => RuntimeKey is null ? 0 : StringComparer.Ordinal.GetHashCode(RuntimeKey);

    public override string ToString() => RuntimeKey ?? "<invalid>";
}
