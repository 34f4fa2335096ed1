using Kestrov.Bench.Balance;
using Kestrov.Game.Core;

namespace Kestrov.Tests.Balance;

/// <summary>The balance lab's modelled players drive real headless runs to their end, the same way for the same seeds.</summary>
[CasesAtOnce]
public sealed class BalanceLabTests
{
    private static readonly (string Arena, string Model, int Seed)[] Runs =
    [
        ("Camp", "newcomer", 1),
        ("Camp", "newcomer", 2),
        ("CubeArea", "newcomer", 3),
    ];

    [Fact]
    public async Task Modelled_runs_end_with_a_cause_and_the_same_seeds_play_the_same_runs_again()
    {
        var models = PlayerModel.Load().ToDictionary(m => m.name);
        Assert.Equal(["newcomer", "average", "skilled"], models.Keys);
        Assert.True(models["newcomer"].reactionSeconds > models["average"].reactionSeconds);
        Assert.True(models["average"].reactionSeconds > models["skilled"].reactionSeconds);

        // Two fresh worlds play the same batch side by side.
        var batches = await Task.WhenAll(Task.Run(() => PlayAll(models)), Task.Run(() => PlayAll(models)));
        var first = batches[0];
        foreach (var r in first)
        {
            // Each run ended by itself, well before the lab's limit, and says how.
            Assert.InRange(r.Survived, 1, LabWorld.TimeLimitSeconds - 1);
            Assert.True(Enum.IsDefined(r.End));
            Assert.True(r.ShownSeconds >= 0 && r.Coins >= 0 && r.Destroyed >= 0);
        }
        Assert.Contains(first, r => r.End != RunEnd.Other);

        // Each plays the very same runs.
        Assert.Equal(first, batches[1]);
    }

    [Fact]
    public void A_run_plays_the_same_after_other_runs_in_the_same_process()
    {
        var models = PlayerModel.Load().ToDictionary(m => m.name);
        // The first half minute of a run: long enough for waves, pickups and the first chasers.
        RunResult PlayFresh() { using var world = new LabWorld(); return world.Play("Camp", BalanceLab.StartCar, models["average"], seed: 4, timeLimit: 30); }

        var first = PlayFresh();
        // Other runs between the two, one of them in a world still open beside the second.
        using var other = new LabWorld();
        other.Play("CubeArea", BalanceLab.StartCar, models["newcomer"], seed: 9, timeLimit: 15);
        other.Play("Camp", BalanceLab.StartCar, models["skilled"], seed: 2, timeLimit: 15);
        Assert.Equal(first, PlayFresh());
    }

    [Fact]
    public void Without_input_the_car_drives_on_by_itself_and_a_result_line_reads_back_as_it_was_written()
    {
        using var world = new LabWorld();
        var r = world.Play("Camp", BalanceLab.StartCar, null, seed: 1, timeLimit: 2);
        Assert.Equal("none", r.Model);
        Assert.True(r.Survived > 1.9);
        Assert.Equal(r, RunResult.FromCsv(r.ToCsv()));
    }

    [Fact]
    public void Every_run_is_played_with_the_games_background_start_up_done()
    {
        // The analytics' start-up check runs on a worker thread and decides where the game manager
        // logs its errors; on a busy machine it used to finish after a run had begun.
        var models = PlayerModel.Load().ToDictionary(m => m.name);
        using var world = new LabWorld();
        Assert.True(GameManager.Instance.analyticsInitialized);
        world.Play("Camp", BalanceLab.StartCar, models["newcomer"], seed: 1, timeLimit: 1);
        world.Play("Camp", BalanceLab.StartCar, models["newcomer"], seed: 2, timeLimit: 1);
        world.Runtime.MakeCurrent();
        Assert.True(GameManager.Instance.analyticsInitialized);
    }

    private static List<RunResult> PlayAll(Dictionary<string, PlayerModel> models)
    {
        using var world = new LabWorld();
        var results = Runs.Select(x => world.Play(x.Arena, BalanceLab.StartCar, models[x.Model], x.Seed)).ToList();
        // A fresh data directory has no save and no cached configuration yet; nothing else may go wrong.
        Assert.DoesNotContain(world.Errors, e => !e.Contains("RemoteConfig", StringComparison.Ordinal) && !e.Contains("Versions don't match", StringComparison.Ordinal));
        return results;
    }
}
