namespace Kestrov.Game.Profile;

/// <summary>One trail entry of the remote "objects" document. Missing members keep these defaults.</summary>
public sealed class TrailConfig
{
    public string? id;
    public bool visibleInShop;
    public int price;
}
