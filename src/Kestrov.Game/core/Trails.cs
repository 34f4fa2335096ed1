/*
 * Describes a trail for the shop, while its unlocked and active states live in UserValues under
 * ID, so instances with the same ID share them.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Core;

/// <summary>A trail decoration drawn behind a car.</summary>
public sealed class Trails
{
    public string ID = "";
    public AssetReference trailRefModel = AssetReference.None;
    public AssetReference trailRefShop = AssetReference.None;
    public Sprite? shopIcon;
    public int lockState;
    public float lockPrice = 1.0f;
    public GameCurrency lockCurrency = GameCurrency.Gold;
    public bool visibleInShop = true;
    public int shopOrder;

    public bool IsUnlocked
    {
        get => UserValues.IsDecorationUnlocked(ID);
        set
        {
            // A decoration is never locked again.
            if (value) UserValues.UnlockDecoration(ID);
        }
    }

    public bool IsActive
    {
        get => string.Equals(UserValues.ActiveTrail, ID, StringComparison.Ordinal);
        // False stores null whichever trail was active, so when switching trails, set true on the
        // new one last.
        set => UserValues.ActiveTrail = value ? ID : null;
    }

    public override string ToString() => $"Trails({ID})";
}
