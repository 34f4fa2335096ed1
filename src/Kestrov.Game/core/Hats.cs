using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>A hat decoration placed on a car.</summary>
public sealed class Hats
{
    public string ID = "";
    public int order;
    public bool disabled;
    public GameCurrency lockCurrency = GameCurrency.Gems;
    public float price = 1.0f;
    public bool visibleInShop = true;
    /// <summary>The hat template, instantiated directly (synchronously) from the catalogue.</summary>
    public AssetReference model = AssetReference.None;
    public Sprite? shopIcon;
    public Vector3 offset;

    public override string ToString() => $"Hats({ID})";
}
