/*
 * Exercises the row of promoted games and the leaderboards button with its screen, all built into
 * the menu scene of a headless world. Pressed game entries end in the world's Launched list, so
 * addresses are checked without opening anything. Scores and achievements go in through the
 * manager, and the world is restarted so that the screen must show what was read back from disk.
 * Two tests feed in broken files and expect logged errors with an empty row or a hidden screen.
 */
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Rewards;

/// <summary>The more-games list and the leaderboards button with its screen.</summary>
public sealed class SocialButtonsTests : IDisposable
{
    private readonly RewardsWorld _w = new(b =>
    {
        var canvas = UIKit.Canvas("Menu");
        RewardsUi.MoreGames(canvas, new(0, 0));
        b.Add(canvas);
        var button = RewardsUi.LeaderboardsButton(new(0.5f, 0.5f), new(0, 0));
        button.Transform.SetParent(canvas.Transform, false);
        b.Add(RewardsUi.LeaderboardsScreen());
    });

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// These properties search the current runtime on each access, so they stay valid after a
    /// restart, where a stored reference would point into the old scene.
    /// </summary>
    private UIMoreGames MoreGames => _w.Runtime.FindObjectOfType<UIMoreGames>()!;

    private UILeaderboardsScreen Screen => _w.Runtime.FindObjectOfType<UILeaderboardsScreen>()!;

    private UIButton LeaderboardsButton => _w.Runtime.Find(RewardsUi.LeaderboardsButtonName)!.GetComponent<UIButton>()!;

    [Fact]
    public void TheShippedListShowsEverySisterGameOnTheDesktopAndEachEntryHandsItsHttpsAddressToTheLauncher()
    {
        // Loads the list a second time from the configured location as the reference; the
        // comparison below covers order as well as content.
        var games = PromotedGames.Load(_w.Platform.Settings.MoreGamesLocation, _w.Errors.Add).games;
        Assert.NotEmpty(games);
        Assert.Equal(games.Select(g => g.ID), MoreGames.entries.Select(e => e.game!.ID));
        Assert.All(games, g => Assert.StartsWith("https://", g.address));

        foreach (var entry in MoreGames.entries)
        {
            Assert.True(entry.button!.Press());
            // Uri normalises the address, for example by adding a slash after a bare host, so the
            // expected text has to go through it too.
            Assert.Equal(new Uri(entry.game!.address).AbsoluteUri, _w.Launched[^1]);
        }
        Assert.Equal(games.Length, _w.Launched.Count);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, "a,both")]
    [InlineData(DevicePlatform.ApplePhone, "i,both")]
    [InlineData(DevicePlatform.Desktop, "a,i,both,none")]
    public void AGameUnavailableOnTheRunningPlatformIsNotListed(DevicePlatform platform, string expected)
    {
        // Set before the row below is built, because the row picks its entries for the platform
        // while it is adopted.
        _w.Device.Platform = platform;
        // One game per combination of the two flags. Android keeps "a" and "both", the Apple phone
        // "i" and "both", and the desktop lists all four, even "none" with neither flag.
        var list = new PromotedGames
        {
            games =
            [
                new() { ID = "a", availableInAndroid = true, appleStoreId = "a1" },
                new() { ID = "i", availableInApple = true, appleStoreId = "i1" },
                new() { ID = "both", availableInAndroid = true, availableInApple = true, appleStoreId = "b1" },
                new() { ID = "none", appleStoreId = "n1" },
            ],
        };
        var root = RewardsUi.MoreGames(UIKit.Canvas("Other"), new(0, 0)).SceneObject.Transform.Root.SceneObject;
        // The list goes in before Adopt brings the tree into the runtime; the entries are read
        // right after it without a frame step, so a later assignment would come too late.
        root.GetComponentInChildren<UIMoreGames>(includeInactive: true)!.promotedGames = list;
        var more = _w.Runtime.Adopt(root).GetComponentInChildren<UIMoreGames>()!;
        Assert.Equal(expected, string.Join(",", more.entries.Select(e => e.game!.ID)));

        // Without an address of its own, an entry opens the store page (the desktop's is the Apple store's).
        Assert.True(more.entries[0].button!.Press());
        // The world uses the desktop store pages whatever platform the device reports, so the
        // Android case also gets an Apple address: its first entry "a" ends in "ida1".
        Assert.Equal("https://apps.apple.com/app/id" + list.games.First(g => g.ID == more.entries[0].game!.ID).appleStoreId, _w.Launched[^1]);
    }

    [Fact]
    public void ABrokenListIsLoggedAndGivesAnEmptyRow()
    {
        string dir = Path.Combine(_w.DataDirectory, "program");
        Directory.CreateDirectory(dir);
        // This is well-formed JSON with a member the list does not know. Loading it reports one
        // error and returns no games instead of throwing, just as the missing file does, which
        // makes two errors in all.
        File.WriteAllText(Path.Combine(dir, "games.json"), "{ \"games\": [ { \"ID\": \"x\", \"bad\": 1 } ] }");
        var errors = new List<string>();
        Assert.Empty(PromotedGames.Load("games.json", errors.Add, dir).games);
        Assert.Empty(PromotedGames.Load("missing.json", errors.Add, dir).games);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void TheLeaderboardsButtonLogsInAndTheScreenListsTheHighScoreAndAchievements()
    {
        var services = _w.Platform.GameServices;
        Assert.True(services.IsLoggedIn); // the manager logged in on its first frame
        // The score is in seconds: 3725 is 62 * 60 + 5, shown as "62m 05s" because minutes run on
        // past 59 instead of turning into hours.
        _w.Manager.SubmitScoreToLeaderboard(LeaderboardNames.TimePlayed, 3725);
        _w.Manager.UnlockAchievement(AchievementNames.GreenAreaBeat);
        var first = _w.Manager.Scenarios[0];
        // Arena results live in the player's profile, apart from the leaderboard. Here 75 seconds
        // becomes "01m 15s", and the other arenas stay at zero.
        UserValues.SetScenarioScore(first.ID, new ScenarioStats { bestScore = 75, bestDestruction = 4 });
        _w.Restart(); // a new process reads the boards back from the services' file

        Assert.False(Screen.IsShowing);
        Assert.True(LeaderboardsButton.Press());
        Assert.True(Screen.IsShowing);
        // The best time as minutes and seconds, an hour and more included.
        Assert.Equal(("Best time", "62m 05s"), Assert.Single(Screen.boardLines));
        // Every arena with its best time and most cars destroyed; every achievement, only the one won lit.
        var scenarios = _w.Manager.Scenarios;
        // Achievement lines carry the name of the scenario whose beatAchievement they stand for,
        // so the lit line is found through that link and need not be the first scenario.
        var scenario = scenarios.First(s => s.beatAchievement == AchievementNames.GreenAreaBeat);
        Assert.Equal(scenarios.Select(s => s.ID == first.ID ? (s.name, "01m 15s", "4") : (s.name, "00m 00s", "0")), Screen.arenaLines);
        Assert.Equal(scenarios.Select(s => (s.name, s == scenario)), Screen.achievementLines);

        Screen.closeButton!.Press();
        Assert.False(Screen.IsShowing);
    }

    [Fact]
    public void AFailedLogInShowsNoScreen()
    {
        // Written after the first boot has logged in, so it is the restart that meets the
        // unreadable file and fails its log-in on the first frame.
        File.WriteAllText(Path.Combine(_w.DataDirectory, LocalGameServices.FileName), "not a leaderboards file");
        _w.Restart();
        Assert.False(_w.Platform.GameServices.IsLoggedIn);
        // Press returning true only means that the button took the click; the screen opens only if
        // the log-in succeeds.
        Assert.True(LeaderboardsButton.Press()); // tries to log in again, and fails again
        Assert.False(Screen.IsShowing);
        Assert.False(_w.Platform.GameServices.IsLoggedIn);
        Assert.Contains(_w.Errors, e => e.Contains("not a leaderboards file"));
    }
}
