/*
 * Loads the content folder the game ships with through ContentLoader and holds the result against
 * the rules of the game's design. xUnit builds ShippedContentFixture once, before the first test,
 * and hands that one instance to the tests of the class, so the files are read a single time. The
 * tests therefore share one GameContent and one error list, and must leave both unchanged. A
 * failure here can mean that a data file was edited in a way the code or the balance does not
 * allow, with no change to the code itself.
 */
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Tests.Content;

public sealed class ShippedContentFixture
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the Errors list already exists
    /// when its Add method is handed to the loader as the error callback.
    /// </summary>
    public ShippedContentFixture() => Content = new ContentLoader(Errors.Add).Load();

    public List<string> Errors { get; } = [];

    public GameContent Content { get; }
}

/// <summary>The content the game ships with loads cleanly and follows the design rules the game relies on.</summary>
public sealed class ShippedContentTests(ShippedContentFixture shipped) : IClassFixture<ShippedContentFixture>
{
    private readonly GameContent _content = shipped.Content;

    [Fact]
    public void LoadsWithoutLoggedErrors() => Assert.Empty(shipped.Errors);

    [Fact]
    public void CarsMakeAGarageAndAPoliceForce()
    {
        // The garage order comes from the order field and not from the position in the array, so
        // the cars are sorted before the first one is taken as the free starting car.
        var players = _content.Cars.Where(c => !c.isNpc).OrderBy(c => c.order).ToArray();
        Assert.True(players.Length >= 8, $"{players.Length} player cars");
        Assert.Equal("coupenew", players[0].ID);
        Assert.Equal(0f, players[0].lockPrice);
        Assert.Equal(GameCurrency.Gold, players[0].lockCurrency);

        // Prices rise within each currency along the garage order, and a few cars cost gems.
        foreach (var currency in new[] { GameCurrency.Gold, GameCurrency.Gems })
        {
            var prices = players.Where(c => c.lockCurrency == currency).Select(c => c.lockPrice).ToArray();
            // Comparing the prices with their sorted copy proves that they do not fall, and the
            // distinct count below rules out ties. Prices of 0, 500, 500 would pass the first
            // check and fail the second.
            Assert.Equal(prices.Order(), prices);
            Assert.Equal(prices.Length, prices.Distinct().Count());
        }
        // The upper bound is an integer division: with 8 or 9 player cars, between 2 and 4 of them
        // may cost gems.
        Assert.InRange(players.Count(c => c.lockCurrency == GameCurrency.Gems), 2, players.Length / 2);

        // Every car drives differently, and its stats fit its garage bars.
        Assert.Equal(players.Length, players.Select(c => (c.Speed, c.RotateSpeed, c.Health, c.Damage)).Distinct().Count());
        Assert.All(players, c =>
        {
            Assert.InRange(c.Speed, 1, c.MaxSpeed);
            Assert.InRange(c.RotateSpeed, 1, c.MaxRotateSpeed);
            Assert.InRange(c.Health, 1, c.MaxHealth);
            Assert.InRange(c.Damage, 1, c.MaxDamage);
            Assert.True(c.visibleInShop);
            // A car may come without a trail, but one that names a trail must name one from the
            // shipped list.
            if (c.defaultTrail is not null) Assert.Contains(c.defaultTrail, _content.Trails);
        });

        var enemies = _content.Cars.Where(c => c.isNpc).ToArray();
        Assert.True(enemies.Length >= 3, $"{enemies.Length} enemy cars");
        Assert.All(enemies, c => Assert.False(c.visibleInShop));
    }

    [Fact]
    public void ScenariosFormTheSequence()
    {
        var scenarios = _content.Scenarios;
        Assert.Equal(7, scenarios.Length);
        Assert.Equal("Camp", scenarios[0].ID);
        // The index stands for three things at once: the place in the array, the order field and
        // the numeric value in AchievementNames. Inserting or moving a scenario means changing the
        // order values and keeping the enum in step.
        for (var i = 0; i < scenarios.Length; i++)
        {
            var s = scenarios[i];
            Assert.Equal(i, s.order);
            Assert.Equal((AchievementNames)i, s.beatAchievement);
            Assert.False(string.IsNullOrWhiteSpace(s.name));
            Assert.NotEmpty(s.outsideMaterials);
            // Every scenario asks for both a time and cars destroyed (its unlock text names both); the
            // later arenas are harder, so their thresholds need not rise.
            Assert.True(s.minScore > 0 && s.minDestruction > 0, $"{s.ID} must not be completed from the start");

            Assert.True(s.waves.Length >= 3, $"{s.ID} has {s.waves.Length} waves");
            // At least one wave must begin at time 0 and spawn something at once, or the arena
            // would open with no initial enemies.
            Assert.Contains(s.waves, w => w.enterTime == 0 && w.initialSpawn > 0);
            Assert.All(s.waves.SelectMany(w => w.items), item =>
            {
                // This check comes first so that a missing model is reported as such and does not
                // end in a null reference on the next line.
                Assert.NotNull(item.model);
                Assert.True(item.model.isNpc, $"{s.ID} sends {item.model.ID}");
                Assert.Contains(item.model, _content.Cars);
            });

            Assert.All(new[] { s.obstacles, s.items, s.powerups, s.uniqueItems }, g => Assert.NotEmpty(g.items));
            Assert.All(s.obstacles.items, item => Assert.Equal(SpawnItemType.Obstacle, item.type));
            // The comparison covers order and repeats, so the seven letters must stand in this
            // sequence, with letter_a twice.
            Assert.Equal(
                ["item/letter_r", "item/letter_u", "item/letter_n", "item/letter_a", "item/letter_w", "item/letter_a", "item/letter_y"],
                s.uniqueItems.items.Select(item => item.spawnObjectRef.RuntimeKey));
        }
    }

    [Fact]
    public void PowerUpsCoverEveryBehaviour()
    {
        Assert.Equal(8, _content.powerUps.Length);
        // Both sides are sorted, so the order in the content does not matter, while a missing or
        // doubled behaviour still fails.
        Assert.Equal(
            new[] { WordIDs.Bomb, WordIDs.Ghost, WordIDs.Shield, WordIDs.Magnet, WordIDs.SlowMotion, WordIDs.ScoreMultiplier, WordIDs.DroneAttack, WordIDs.Speed }.Order(),
            _content.powerUps.Select(p => p.name).Order());
        Assert.All(_content.powerUps, p => Assert.True(p.timeOut > 0, $"{p.name} timeOut {p.timeOut}"));

        // The car modification lifts the speed above what any player car has on its own.
        var turbo = Assert.Single(_content.powerUps, p => p.name == WordIDs.Speed);
        Assert.Equal(CarProperty.Speed, turbo.targetProperty);
        // The comparison is strict: if the fastest player car had speed 12, a target of 12 would
        // fail.
        Assert.True(turbo.targetValue > _content.Cars.Where(c => !c.isNpc).Max(c => c.Speed));
    }

    [Fact]
    public void ANewPlayerIsSentToTheShopThenBuysTheSecondCarAndATrail()
    {
        // A fresh GameSavedValues supplies the starting gold and gems, so changing those defaults
        // can break this test as easily as changing a price.
        var start = new GameSavedValues();
        var secondCar = _content.Cars.Where(c => !c.isNpc).OrderBy(c => c.order).ElementAt(1);
        var cheapestPackage = _content.ShopPackages.MinBy(p => p.price)!;
        // Free trails are left out, since a price of 0 would make the last check pass for nothing.
        var cheapestTrail = _content.Trails.Where(t => t.lockPrice > 0 && t.lockCurrency == GameCurrency.Gold).MinBy(t => t.lockPrice)!;

        Assert.Equal(GameCurrency.Gold, secondCar.lockCurrency);
        Assert.True(secondCar.lockPrice > start.gold, "the second car must first send a new player to the shop");
        Assert.True(cheapestPackage.price <= start.gems, "the starting gems must buy the smallest gold package");
        // With 100 starting gold, a package of 1000 and a car at 800, 300 gold is left, and that
        // has to cover the cheapest trail.
        var gold = start.gold + cheapestPackage.amount - (int)secondCar.lockPrice;
        Assert.True(gold >= 0, "one package must pay for the second car");
        Assert.True(gold >= cheapestTrail.lockPrice, $"{gold} gold left cannot buy {cheapestTrail.ID}");
    }

    [Fact]
    public void DecorationsPackagesAndSettingsArePresent()
    {
        Assert.Equal("Default", _content.Trails.OrderBy(t => t.shopOrder).First().ID);
        Assert.True(_content.Trails.Length >= 6);
        Assert.True(_content.Hats.Length >= 4);

        Assert.NotEmpty(_content.ShopPackages);
        Assert.All(_content.ShopPackages, p =>
        {
            Assert.Equal(GameCurrency.Gold, p.currencyType);
            Assert.Equal(GameCurrency.Gems, p.purchasableWithType);
        });
        // Bigger packages cost more and give more gold per gem.
        var packages = _content.ShopPackages;
        // The packages are not sorted first, so their order in the content is under test too. 1000
        // gold for 10 gems followed by 6000 for 50 passes, at 100 and then 120 per gem; 5000 for
        // 50 would fail as a tie.
        for (var i = 1; i < packages.Length; i++)
        {
            Assert.True(packages[i].price > packages[i - 1].price, $"package {i} price");
            Assert.True(packages[i].amount / packages[i].price > packages[i - 1].amount / packages[i - 1].price, $"package {i} gold per gem");
        }
        Assert.Equal(2, _content.DailyRewards.Length);
        // The count is tied to the loader's constant, so the reward list and ReturnRewardSteps
        // have to change together.
        Assert.Equal(ContentLoader.ReturnRewardSteps, _content.ReturnRewards.Length);
        Assert.NotNull(_content.LastDayExtraReward);
        Assert.NotEmpty(_content.commonInGameAssetLabels);
    }
}
