/*
 * Checks that spending and transactions change the balances and the save together. Each case
 * starts from 100 gold and 10 gems, notes the sandbox's write counter, acts through
 * UserValues.TrySpend or InTransaction, and compares the balances and the number of new writes. A
 * grant passed to TrySpend runs inside a transaction, so the payment and what it buys share one
 * write.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>Paying from a balance and grouping changes: what is taken, what is kept, how often the save is written.</summary>
public sealed class SpendingTests : IDisposable
{
    private readonly ProfileSandbox _s = new();

    public SpendingTests()
    {
        UserValues.Init();
        // Replaces the fresh profile's balances, so the expected values do not depend on its
        // defaults.
        UserValues.InTransaction(() =>
        {
            UserValues.Gold = 100;
            UserValues.Gems = 10;
        });
    }

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(GameCurrency.Gold, 100f, true, 0, 10)]
    [InlineData(GameCurrency.Gold, 100.5f, false, 100, 10)] // compared as a real number
    [InlineData(GameCurrency.Gems, 9.9f, true, 100, 1)] // paid as its integer part
    [InlineData(GameCurrency.Gems, 11f, false, 100, 10)]
    [InlineData(GameCurrency.Reward, 500f, true, 100, 10)] // no balance: costs nothing
    public void ASpendTakesThePriceOnlyWhenTheBalanceCoversIt(GameCurrency currency, float price, bool paid, int gold, int gems)
    {
        int writes = _s.Files.Writes;
        Assert.Equal(paid, UserValues.TrySpend(currency, price));
        Assert.Equal((gold, gems), (UserValues.Gold, UserValues.Gems));
        // A refused spend writes nothing; a payment writes as any change of a balance does.
        Assert.Equal(paid && currency != GameCurrency.Reward ? writes + 1 : writes, _s.Files.Writes);
    }

    [Fact]
    public void APurchaseIsPaidAndGrantedInOneWriteAndARefusedOneGrantsNothing()
    {
        int writes = _s.Files.Writes;
        bool granted = false;
        // 25 gems against a balance of 10: the grant must not run at all, not run and be undone.
        Assert.False(UserValues.TrySpend(GameCurrency.Gems, 25, () => granted = true));
        Assert.False(granted);
        Assert.Equal(writes, _s.Files.Writes);

        Assert.True(UserValues.TrySpend(GameCurrency.Gold, 60, () =>
        {
            Assert.True(UserValues.IsInTransaction);
            // Unlocking a car saves by itself outside a transaction; here that save is held back
            // and joins the payment's.
            UserValues.UnlockCar("rally");
        }));
        Assert.Equal(writes + 1, _s.Files.Writes);
        Assert.False(UserValues.IsInTransaction);
        var file = _s.ReadSaveFile();
        Assert.Equal(40, file.gold);
        Assert.True(file.unlockedCars!["rally"]);
    }

    [Fact]
    public void ATransactionWritesOnceAtItsEndAlsoWhenAChangeThrows()
    {
        int writes = _s.Files.Writes;
        UserValues.InTransaction(() =>
        {
            UserValues.Gold += 1;
            UserValues.Gems += 1;
            Assert.Equal(writes, _s.Files.Writes);
        });
        Assert.Equal(writes + 1, _s.Files.Writes);

        // There is no rollback: the exception reaches the caller, but the gold set before it stays
        // 7 and is written.
        Assert.Throws<InvalidOperationException>(() => UserValues.InTransaction(() =>
        {
            UserValues.Gold = 7;
            throw new InvalidOperationException("broken reward");
        }));
        Assert.False(UserValues.IsInTransaction);
        // Counted from the start of the case: one write for the first transaction and one for the
        // failed one.
        Assert.Equal(writes + 2, _s.Files.Writes);
        Assert.Equal(7, _s.ReadSaveFile().gold);
    }
}
