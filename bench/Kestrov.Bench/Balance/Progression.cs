using System.Globalization;
using System.Text;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Bench.Balance;

/// <summary>
/// A fresh profile played run after run by the average model, spending as a player would: it plays
/// the newest arena it has unlocked with the newest car it owns; it buys the cheapest gold car it
/// does not own as soon as it has the gold and drives it; a car at no condition is repaired in the
/// garage for gems when it has them, else it drives another owned car that has condition, else it
/// waits for the hourly point (waiting is not play). No videos, no gem trades; the daily reward is
/// reported apart. A run's figures are drawn from runs the lab played for that arena and car (the
/// arena table's for the first car, more on demand), each taken once before any is taken again.
/// </summary>
public static class Progression
{
    public const string ModelName = "average";

    /// <summary>Seconds a run costs beyond its survival: Go, the game-over wait, the results screen, the reload.</summary>
    public const double RunOverheadSeconds = 12;

    /// <summary>Runs played for an arena and car when the lab has none (left) yet; at most <see cref="PoolMax"/>, then they come round again.</summary>
    public const int PoolRuns = 20;
    public const int PoolMax = 60;

    public const int MaxRuns = 3000;

    private const int CarMaxCondition = UserValues.CAR_MAX_DAMAGE;
    private const double PointSeconds = 3600;
    private const int GarageRepairGems = 5 * CarMaxCondition;

    public static ProgressionResult Play(GameContent content, LabWorkers workers, IReadOnlyList<RunResult> tableRuns)
    {
        var arenas = content.Scenarios.OrderBy(s => s.order).ToList();
        var goldCars = content.Cars.Where(c => !c.isNpc && c.lockCurrency == GameCurrency.Gold).OrderBy(c => c.lockPrice).ThenBy(c => c.order).ToList();
        var pools = new Dictionary<(string, string), Pool>();
        foreach (var g in tableRuns.GroupBy(r => (r.Arena, r.Car))) pools[g.Key] = new Pool([.. g]);
        int nextSeed = 5001;

        var owned = new List<Car> { goldCars.First(c => c.lockPrice == 0) };
        var unlocked = new List<Scenario> { arenas[0] };
        var best = arenas.ToDictionary(a => a.ID, _ => (Score: 0, Destroyed: 0));
        var readyAt = new Dictionary<string, double>();
        var stored = new Dictionary<string, int>();
        long gold = 0, gems = 0;
        double play = 0, waited = 0;
        var steps = new List<ProgressionStep>();
        var milestones = new List<Milestone> { new("car", owned[0].ID, 0, 0), new("arena", arenas[0].ID, 0, 0) };
        Car current = owned[0];

        double Now() => play + waited;
        int Condition(Car car)
        {
            double left = readyAt.GetValueOrDefault(car.ID) - Now();
            if (left <= 0) return CarMaxCondition;
            int byTime = (int)Math.Truncate(CarMaxCondition - left / PointSeconds);
            return Math.Clamp(Math.Max(byTime, stored.GetValueOrDefault(car.ID, CarMaxCondition)), 0, CarMaxCondition);
        }

        for (int run = 1; run <= MaxRuns; run++)
        {
            if (owned.Count == goldCars.Count && unlocked.Count == arenas.Count) break;
            var arena = unlocked[^1];
            // The car: the newest with condition, after a repair when the newest is wrecked and gems allow.
            current = owned[^1];
            if (Condition(current) == 0 && gems >= GarageRepairGems)
            {
                gems -= GarageRepairGems;
                readyAt[current.ID] = Now();
                stored[current.ID] = CarMaxCondition;
            }
            if (Condition(current) == 0)
            {
                var other = owned.LastOrDefault(c => Condition(c) > 0);
                if (other is not null) current = other;
                else
                {
                    // Every car is wrecked: the earliest point back.
                    double soonest = owned.Min(c => readyAt[c.ID] - (CarMaxCondition - 1) * PointSeconds) - Now();
                    waited += Math.Max(1, soonest + 1);
                    current = owned.Last(c => Condition(c) > 0);
                }
            }

            var key = (arena.ID, current.ID);
            if (!pools.TryGetValue(key, out var pool)) pools[key] = pool = new Pool([]);
            if (pool.Exhausted && pool.Count < PoolMax)
            {
                var batches = Enumerable.Range(0, PoolRuns / 5).Select(b => (IReadOnlyList<LabJob>)[.. Enumerable.Range(nextSeed + b * 5, 5).Select(s => new LabJob(arena.ID, current.ID, ModelName, s))]).ToList();
                nextSeed += PoolRuns;
                pool.Add(workers.Play(batches));
            }
            var r = pool.Next();

            play += r.Survived + RunOverheadSeconds;
            gold += r.Coins;
            gems += r.Gems;
            // The run costs the car a point (an hour on its repair moment).
            int cond = Condition(current);
            if (cond > 0)
            {
                stored[current.ID] = cond - 1;
                readyAt[current.ID] = Math.Max(readyAt.GetValueOrDefault(current.ID), Now()) + PointSeconds;
            }
            var (bs, bd) = best[arena.ID];
            best[arena.ID] = (Math.Max(bs, r.Score), Math.Max(bd, r.Destroyed));
            var events = new List<string>();
            if (best[arena.ID].Score >= arena.minScore && best[arena.ID].Destroyed >= arena.minDestruction && arena.order + 1 < arenas.Count)
            {
                var next = arenas[arena.order + 1];
                if (!unlocked.Contains(next))
                {
                    unlocked.Add(next);
                    milestones.Add(new Milestone("arena", next.ID, run, play / 60));
                    events.Add("arena " + next.ID);
                }
            }
            while (goldCars.FirstOrDefault(c => !owned.Contains(c)) is { } buy && gold >= (long)buy.lockPrice)
            {
                gold -= (long)buy.lockPrice;
                owned.Add(buy);
                milestones.Add(new Milestone("car", buy.ID, run, play / 60));
                events.Add("car " + buy.ID);
            }
            steps.Add(new ProgressionStep(run, play / 60, waited / 60, arena.ID, current.ID, r.Survived, r.Coins, r.Gems, gold, gems, string.Join(" + ", events)));
        }

        var daily = content.DailyRewards;
        return new ProgressionResult(steps, milestones, goldCars, arenas,
            daily.Where(p => p.currencyType == GameCurrency.Gold).Sum(p => p.amount), daily.Where(p => p.currencyType == GameCurrency.Gems).Sum(p => p.amount));
    }

    /// <summary>Runs of one arena and car, handed out in a fixed shuffled order, each once before any again.</summary>
    private sealed class Pool(List<RunResult> runs)
    {
        private readonly Random _order = new(runs.Count + 3);
        private readonly List<RunResult> _runs = runs;
        private int _next;
        private int[] _shuffle = Shuffled(runs.Count, new Random(7));

        public bool Exhausted => _next >= _runs.Count;

        public int Count => _runs.Count;

        public void Add(IEnumerable<RunResult> more)
        {
            _runs.AddRange(more);
            var rest = Shuffled(_runs.Count - _next, _order).Select(i => i + _next);
            _shuffle = [.. _shuffle.Take(_next), .. rest];
        }

        public RunResult Next()
        {
            if (_next >= _runs.Count) _next = 0;
            return _runs[_shuffle[_next++]];
        }

        private static int[] Shuffled(int n, Random random)
        {
            var a = Enumerable.Range(0, n).ToArray();
            random.Shuffle(a);
            return a;
        }
    }
}

public sealed record ProgressionStep(int Run, double Minutes, double WaitedMinutes, string Arena, string Car, double Survived, int Coins, int Gems, long Gold, long GemsHeld, string Events)
{
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Run},{Minutes:F2},{WaitedMinutes:F1},{Arena},{Car},{Survived:F1},{Coins},{Gems},{Gold},{GemsHeld},{Events}");
}

/// <summary>When the progression got a car or an arena: after which run, after how many minutes of play.</summary>
public sealed record Milestone(string Kind, string Id, int Run, double Minutes)
{
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture, $"{Kind},{Id},{Run},{Minutes:F1}");
}

public sealed record ProgressionResult(List<ProgressionStep> Steps, List<Milestone> Milestones, List<Car> GoldCars, List<Scenario> Arenas, int DailyGold, int DailyGems)
{
    public const string CsvHeader = "run,play_minutes,waited_minutes,arena,car,survived_s,coins,gems,gold_held,gems_held,events";
    public const string MilestoneHeader = "kind,id,after_run,play_minutes";

    public Milestone? Car(string id) => Milestones.FirstOrDefault(m => m.Kind == "car" && m.Id == id);

    public Milestone? Arena(string id) => Milestones.FirstOrDefault(m => m.Kind == "arena" && m.Id == id);

    public string Describe()
    {
        var b = new StringBuilder();
        var last = Steps.Count > 0 ? Steps[^1] : null;
        b.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"progression, a fresh profile played by the {Progression.ModelName} model ({Steps.Count} runs, {last?.Minutes ?? 0:F0} minutes of play, {last?.WaitedMinutes ?? 0:F0} minutes waiting for repairs; {Progression.RunOverheadSeconds:F0} s a run beyond survival):"));
        foreach (var car in GoldCars)
        {
            var m = Car(car.ID);
            b.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  car   {car.ID,-10} {car.lockPrice,6} gold: {(m is null ? "not reached" : $"after run {m.Run,4}, {m.Minutes,6:F1} min ({m.Minutes / 60:F2} h)")}"));
        }
        foreach (var arena in Arenas)
        {
            var m = Arena(arena.ID);
            b.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  arena {arena.ID,-10} {(m is null ? "not reached" : $"after run {m.Run,4}, {m.Minutes,6:F1} min ({m.Minutes / 60:F2} h)")}"));
        }
        b.AppendLine($"  daily reward, not counted above: {DailyGold} gold and {DailyGems} gems a day");
        return b.ToString();
    }
}
