/*
 * Tests what happens when a car drives into an item. Each collecting test places the item, steps
 * once to set it up, moves the car onto it and steps again for the contact. ZorItem then finds its
 * receiver through functionTarget and calls the operation named by touchFunction, so both are
 * plain strings that can fail to match at run time. The results are read from the run controller,
 * the car and the item, which is hidden first and destroyed a few steps later.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;

namespace Kestrov.Tests.Pickups;

public class PickupTests
{
    private static readonly Vector3 Spot = new(0, 0, 6);

    /// <summary>
    /// The tag decides, not the kind of car: both player tags collect, while the other two leave
    /// the item lying there.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("PlayerGhost", true)]
    [InlineData("EnemyCar", false)]
    [InlineData("Obstacle", false)]
    public void OnlyThePlayersCarCollectsAndTheRunControllerGetsTheAmountByName(string collectorTag, bool collects)
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        // The multiplier applies to collected gold as well, so a coin is worth twice CoinGold
        // here.
        w.Controller.SetScoreMultiplier(2);
        var coin = w.Place("item/coin", Spot);
        w.Step();
        // For the tags that must not collect, an enemy car is used and given the tag. It starts 20
        // units off, so it does not touch the coin before it is moved.
        var collector = collectorTag.StartsWith("Player", StringComparison.Ordinal) ? player.SceneObject : w.AddEnemy(new Vector3(20, 0, 0)).SceneObject;
        collector.Tag = collectorTag;
        collector.Transform.Position = Spot;
        w.Step(2);

        Assert.Equal(collects ? 2 * ItemTemplates.CoinGold : 0, w.Controller.collectedGold);
        Assert.Equal(!collects, coin.ActiveSelf);
    }

    [Theory]
    [InlineData("item/coin_pile", 0, ItemTemplates.CoinPileGold, 0)]
    [InlineData("item/gem", 0, 0, ItemTemplates.GemGems)]
    [InlineData("item/score", ItemTemplates.ScoreBonus, 0, 0)]
    public void EachPickupCallsItsOwnOperation(string key, int score, int gold, int gems)
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        w.Place(key, Spot);
        w.Step();
        player.Transform.Position = Spot;
        w.Step(2);
        // The three totals are compared together, so an item that called another item's operation
        // as well would be noticed.
        Assert.Equal((score, gold, gems), (w.Controller.score, w.Controller.collectedGold, w.Controller.collectedGems));
    }

    [Fact]
    public void ARepairKitHealsThePlayersCar()
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        // The maximum leaves room above the starting health of 3, so the full HealAmount can show.
        player.healthMax = 10;
        player.health = 3;
        w.Place("item/heal", Spot);
        w.Step();
        player.Transform.Position = Spot;
        w.Step(2);
        Assert.Equal(3 + ItemTemplates.HealAmount, player.health);
    }

    [Fact]
    public void APickupWithoutReceiverStillPlaysItsEffectTellsItsListenersAndGoes()
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        var coin = w.Place("item/coin", Spot);
        var item = coin.GetComponent<ZorItem>()!;
        // No object carries this tag, so there is nobody to call. The effect, the listeners and
        // the removal must not depend on the receiver, and the gold stays at 0.
        item.functionTarget = "NoSuchTag";
        SceneObject? heard = null;
        item.OnCollected += c => heard = c;
        w.Step();
        player.Transform.Position = Spot;
        w.Step(2);

        Assert.Same(player.SceneObject, heard);
        Assert.False(coin.ActiveSelf);
        Assert.Contains(w.Holder!.particlePools.Single(p => p.ID == EffectTemplates.PickupSparkle).GetAll(), c => c.SceneObject.ActiveSelf);
        Assert.Equal(0, w.Controller.collectedGold);
        // The coin was only hidden at first; its object is destroyed within the next steps.
        w.Step(3);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void AReceiverWithoutTheOperationIsAnErrorAndTheCollectionGoesOn()
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        var coin = w.Place("item/coin", Spot);
        coin.GetComponent<ZorItem>()!.touchFunction = "NoSuchOperation";
        w.Step();
        player.Transform.Position = Spot;
        w.Step(2);
        // A receiver that exists but lacks the operation is logged as an error with the
        // operation's name. It must not throw, or the item would stay visible and could be hit
        // again.
        Assert.Contains(w.Errors, e => e.Contains("NoSuchOperation"));
        Assert.False(coin.ActiveSelf);
    }

    /// <summary>
    /// The tag is filled in when the item starts, and just when it is still "Untagged", so a tag
    /// given on purpose survives.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "Item")]
    [InlineData("Special", "Special")]
    public void AnUntaggedItemBecomesAnItemAndATaggedOneKeepsItsTag(string tag, string expected)
    {
        using var w = new PickupWorld();
        var o = new SceneObject("Thing") { Tag = tag };
        o.AddComponent<ZorItem>();
        w.Runtime.Adopt(o);
        w.Step();
        Assert.Equal(expected, o.Tag);
    }

    /// <summary>
    /// The box is used up in all three cases; what differs is whether the car receives a power-up.
    /// During the bonus phase the shield box gives none, while the random one still does.
    /// </summary>
    [Theory]
    [InlineData("item/powerup_shield", false, true)]
    [InlineData("item/powerup_shield", true, false)]
    [InlineData("item/powerup_random", true, true)]
    public void APowerUpBoxGrantsNothingDuringTheBonusPhaseButTheMysteryBoxStillDoes(string key, bool bonus, bool granted)
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        // The bonus phase is entered before the box is placed, so the box meets it from its first
        // step.
        if (bonus) w.Manager.SetGameState(GameEvents.BonusCompleted);
        var box = w.Place(key, Spot);
        w.Step();
        player.Transform.Position = Spot;
        w.Step(3);
        Assert.False(box.ActiveSelf);
        Assert.Equal(granted, player.GetComponent<CarProps>()!.powerUp is not null);
    }
}
