using Kestrov.Engine.Assets;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Core;

/// <summary>One drivable car, the player's and the enemies' alike. Shared and changed in place.</summary>
public sealed class Car
{
    public string ID = "";
    public int order;
    public AssetReference CarAssetReference = AssetReference.None;
    public bool disabled;
    public bool isNpc;
    public float lockPrice;
    public GameCurrency lockCurrency = GameCurrency.Gold;
    public bool visibleInShop = true;
    public Trails? defaultTrail;
    public int Level = 1;
    public int MaxLevel = 10;
    public int Speed;
    public int MaxSpeed = 50;
    public int RotateSpeed;
    public int MaxRotateSpeed = 50;
    public int Health;
    public int MaxHealth = 10;
    public int Damage;
    public int MaxDamage = 10;

    /// <summary>True when the profile records this car as unlocked.</summary>
    public bool lockState => UserValues.IsCarUnlocked(ID);

    public override string ToString() => $"Car({ID})";
}
