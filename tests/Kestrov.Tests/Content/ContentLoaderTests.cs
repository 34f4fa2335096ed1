/*
 * Checks how the content loader treats bad data. A malformed or missing file must stop loading
 * with a ContentException, while a wrong value in well-formed data must be logged and the rest
 * still loaded. Each case damages its own temporary content directory, directly or through Break,
 * then runs a ContentLoader on it and looks at the exception, or at _errors and the loaded
 * records. xUnit creates a new instance per case, so neither the directory nor the error list
 * carries over.
 */
using Kestrov.Game.Content;

namespace Kestrov.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly TempContent _dir = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("cars.json", "[\n  {\n    \"ID\": \"x\",\n    \"Speed\": \"fast\"\n  }\n]", 4, "Speed")]
    [InlineData("cars.json", "[\n  {\n    \"ID\": \"x\",\n    \"Sped\": 10\n  }\n]", 4, "Sped")]
    [InlineData("trails.json", "[\n  { \"ID\": \"x\"\n    \"shopOrder\": 1 }\n]", 3, "")]
    [InlineData("hats.json", "[\n  { \"ID\": null }\n]", 2, "ID")]
    [InlineData("scenarios.json", "[\n  {\n    \"ID\": \"x\",\n    \"beatAchievement\": \"WorldBeat\"\n  }\n]", 4, "beatAchievement")]
    [InlineData("scenarios.json", "[ { \"ID\": \"x\",\n  \"outsideMaterials\": [ { \"name\": \"m\", \"color\": \"#GG0000\" } ] } ]", 2, "#GG0000")]
    [InlineData("rewards.json", "{\n  \"dailyRewards\": [],\n  \"dailyRewards\": []\n}", 3, "dailyRewards")]
    public void AMalformedFileStopsStartUpNamingFileAndLine(string fileName, string text, int line, string detail)
    {
        _dir.Write(fileName, text);

        var e = Assert.Throws<ContentException>(() => new ContentLoader(_errors.Add, _dir.Directory).Load());

        Assert.Equal(line, e.Line);
        Assert.Contains(fileName, e.Message);
        Assert.Contains($"line {line}", e.Message);
        Assert.Contains(detail, e.Problem);
    }

    [Fact]
    public void AMissingFileStopsStartUp()
    {
        _dir.Delete(ContentLoader.ShopFile);

        var e = Assert.Throws<ContentException>(() => new ContentLoader(_errors.Add, _dir.Directory).Load());

        Assert.EndsWith(ContentLoader.ShopFile, e.FilePath);
        Assert.Contains("missing", e.Message);
    }

    /// <summary>
    /// The count is what remains after loading. Only "missing order" takes a scenario out of the
    /// file, so it expects 6; the other faults must not cost a scenario.
    /// </summary>
    [Theory]
    [InlineData("unknown trail", "unknown defaultTrail 'Rocket'", 7)]
    [InlineData("unknown wave car", "unknown car 'helicopter'", 7)]
    [InlineData("wave of a player car", "not an enemy car", 7)]
    [InlineData("duplicate car", "car ID 'pickup' is used twice", 7)]
    [InlineData("no waves", "scenario 'Japan' has no waves", 7)]
    [InlineData("missing order", "scenario 'City' has order 3", 6)]
    [InlineData("repeated order", "scenario 'Japan' has order 3", 7)]
    [InlineData("unset order", "scenario 'Camp' has no order", 7)]
    [InlineData("bad asset key", "invalid CarAssetReference 'Car/Pickup'", 7)]
    [InlineData("no floor", "scenario 'Snow' has no addressableReference", 7)]
    [InlineData("short reward ladder", "the return-reward ladder has 4", 7)]
    public void AFaultInValidDataIsLoggedAndLoadingGoesOn(string fault, string logged, int scenarioCount)
    {
        Break(fault);

        var content = new ContentLoader(_errors.Add, _dir.Directory).Load();

        Assert.Contains(_errors, e => e.Contains(logged, StringComparison.Ordinal));
        // What is left still holds together: the sequence is whole and every reference is a loaded record.
        Assert.Equal(scenarioCount, content.Scenarios.Length);
        // Order must equal the index even when the file's own numbers have a gap, a repeat or a
        // missing value. With the third scenario gone, City moves from order 3 to index 2 and must
        // read 2.
        for (var i = 0; i < content.Scenarios.Length; i++) Assert.Equal(i, content.Scenarios[i].order);
        Assert.All(content.Scenarios.SelectMany(s => s.waves).SelectMany(w => w.items), item => Assert.Contains(item.model!, content.Cars));
        // A car may have no trail, but a trail it has must be one of the loaded ones.
        Assert.All(content.Cars, c => Assert.True(c.defaultTrail is null || content.Trails.Contains(c.defaultTrail)));
        Assert.Equal(content.Cars.Length, content.Cars.Select(c => c.ID).Distinct().Count());
    }

    [Fact]
    public void UnknownReferencesAreDroppedNotKept()
    {
        // The two faults sit in different files, so both edits hold at once, and one load must
        // report each of them exactly once.
        Break("unknown trail");
        Break("unknown wave car");

        var content = new ContentLoader(_errors.Add, _dir.Directory).Load();

        Assert.Equal(2, _errors.Count);
        Assert.Null(content.Cars.Single(c => c.ID == "coupenew").defaultTrail);
        // Single also fails if two waves start at time 0, so the wave checked is the one that
        // opens the scenario.
        var firstWave = content.Scenarios[0].waves.Single(w => w.enterTime == 0);
        Assert.Equal(["police"], firstWave.items.Select(i => i.model!.ID));
    }

    /// <summary>
    /// Picks records by position, while the expected messages name them: car 1 is pickup, and
    /// scenarios 0, 2 and 4 are Camp, Japan and Snow. Reordering the content files therefore breaks
    /// these cases.
    /// </summary>
    private void Break(string fault)
    {
        switch (fault)
        {
            case "unknown trail":
                _dir.Edit(ContentLoader.CarsFile, cars => cars[0]!["defaultTrail"] = "Rocket");
                break;
            case "unknown wave car":
                _dir.Edit(ContentLoader.ScenariosFile, s => s[0]!["waves"]![0]!["items"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject
                {
                    ["model"] = "helicopter",
                    ["weight"] = 50,
                }));
                break;
            case "wave of a player car":
                // This car exists, so the reference resolves; the fault is only that it is not an
                // enemy car.
                _dir.Edit(ContentLoader.ScenariosFile, s => s[1]!["waves"]![0]!["items"]![0]!["model"] = "coupenew");
                break;
            case "duplicate car":
                // A JSON node can have only one parent, so adding the record itself a second time
                // would throw; a clone is needed.
                _dir.Edit(ContentLoader.CarsFile, cars => cars.AsArray().Add(cars[1]!.DeepClone()));
                break;
            case "no waves":
                _dir.Edit(ContentLoader.ScenariosFile, s => s[2]!["waves"] = new System.Text.Json.Nodes.JsonArray());
                break;
            case "missing order":
                // Removes an entry from the middle, because taking the last one would leave no gap
                // in the order.
                _dir.Edit(ContentLoader.ScenariosFile, s => s.AsArray().RemoveAt(2));
                break;
            case "repeated order":
                _dir.Edit(ContentLoader.ScenariosFile, s => s[2]!["order"] = 3);
                break;
            case "unset order":
                _dir.Edit(ContentLoader.ScenariosFile, s => s[0]!.AsObject().Remove("order"));
                break;
            case "bad asset key":
                _dir.Edit(ContentLoader.CarsFile, cars => cars[1]!["CarAssetReference"] = "Car/Pickup");
                break;
            case "no floor":
                _dir.Edit(ContentLoader.ScenariosFile, s => s[4]!.AsObject().Remove("addressableReference"));
                break;
            case "short reward ladder":
                // Taking one step out leaves the four that the expected message counts.
                _dir.Edit(ContentLoader.RewardsFile, r => r["returnRewards"]!.AsArray().RemoveAt(3));
                break;
            default:
                throw new ArgumentException(fault);
        }
    }
}
