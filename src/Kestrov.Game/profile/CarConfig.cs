namespace Kestrov.Game.Profile;

/// <summary>One car entry of the remote "objects" document. Missing members keep these defaults.</summary>
public sealed class CarConfig
{
    public string? id;
    public bool enabled;
    public bool visibleInShop;
    public int price;
}
