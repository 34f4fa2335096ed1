using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class GameSettingsTests
{
    [Fact]
    public void MissingFileGivesTheDefaults()
    {
        using var dir = new TempDirectory();
        var errors = new List<string>();

        GameSettings settings = GameSettings.Load(dir.Path, errors.Add);

        Assert.Empty(errors);
        Assert.Equal("", settings.RemoteConfigAddress);
        Assert.Equal("", settings.PingAddress);
        Assert.True(settings.RewardedVideoAvailable);
        // An id with no override equals its own name, which is what both lookups return here.
        Assert.Equal("TimePlayed", settings.LeaderboardId(LeaderboardNames.TimePlayed));
        Assert.Equal("SnowAreaBeat", settings.AchievementId(AchievementNames.SnowAreaBeat));
    }

    [Fact]
    public void FileOverridesOnlyWhatItNames()
    {
        using var dir = new TempDirectory();
        // The text also pins the lenient syntax: the // line and the comma after the last member
        // must both parse, or the error list would not stay empty.
        File.WriteAllText(dir.File(GameSettings.FileName), """
            {
              // comments are allowed
              "remoteConfigAddress": "https://config.example.org/kestrov.json",
              "remoteConfigEnvironment": "staging",
              "remoteConfigTimeoutSeconds": 2.5,
              "pingAddress": "127.0.0.1",
              "rewardedVideoAvailable": false,
              "achievementIds": { "CubeAreaBeat": "ach_cube" },
              "moreGamesLocation": "content/promoted.json",
            }
            """);
        var errors = new List<string>();

        GameSettings s = GameSettings.Load(dir.Path, errors.Add);

        Assert.Empty(errors);
        Assert.Equal("https://config.example.org/kestrov.json", s.RemoteConfigAddress);
        Assert.Equal("staging", s.RemoteConfigEnvironment);
        Assert.Equal(TimeSpan.FromSeconds(2.5), s.RemoteConfigTimeout);
        Assert.Equal("127.0.0.1", s.PingAddress);
        Assert.False(s.RewardedVideoAvailable);
        Assert.Equal("ach_cube", s.AchievementId(AchievementNames.CubeAreaBeat));
        // Overrides merge key by key. Naming CubeAreaBeat alone must not drop the other ids, so
        // GreenAreaBeat still answers with its default.
        Assert.Equal("GreenAreaBeat", s.AchievementId(AchievementNames.GreenAreaBeat));
        Assert.Equal("content/promoted.json", s.MoreGamesLocation);
    }

    /// <summary>
    /// Each case holds one fault: a wrong type (12 for an address), a value out of range (a timeout
    /// of 0), an unknown key or broken text. The second argument is the piece the message must
    /// contain, so that the culprit can be found in the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "remoteConfigAddress": "file:///etc/passwd" }""", "remoteConfigAddress")]
    [InlineData("""{ "remoteConfigAddress": 12 }""", "remoteConfigAddress")]
    [InlineData("""{ "remoteConfigEnvironment": "prod env/../x" }""", "remoteConfigEnvironment")]
    [InlineData("""{ "remoteConfigTimeoutSeconds": 0 }""", "remoteConfigTimeoutSeconds")]
    [InlineData("""{ "remoteConfigTimeoutSeconds": "5" }""", "remoteConfigTimeoutSeconds")]
    [InlineData("""{ "pingAddress": "not a host!" }""", "pingAddress")]
    [InlineData("""{ "rewardedVideoAvailable": "yes" }""", "rewardedVideoAvailable")]
    [InlineData("""{ "leaderboardIds": { "Nope": "x" } }""", "Nope")]
    [InlineData("""{ "achievementIds": { "CubeAreaBeat": "" } }""", "CubeAreaBeat")]
    [InlineData("""{ "moreGamesLocation": "../../etc/passwd" }""", "moreGamesLocation")]
    [InlineData("""{ "moreGamesLocation": "/etc/passwd" }""", "moreGamesLocation")]
    [InlineData("""{ "appleStoreAddressFormat": "https://apps.apple.com/app/" }""", "appleStoreAddressFormat")]
    [InlineData("""{ "someday": true }""", "someday")]
    [InlineData("""[ 1, 2 ]""", "object")]
    [InlineData("""{ "pingAddress": """, "JSON")]
    public void BadValuesAreLoggedAndTheDefaultsKept(string json, string mentioned)
    {
        var errors = new List<string>();

        GameSettings s = GameSettings.Parse(json, errors.Add);

        // Assert.Single fails on no message and on two, so one fault must be reported exactly
        // once.
        Assert.Contains(mentioned, Assert.Single(errors));
        // Record equality compares a dictionary by its own Equals, which for the standard ones is
        // identity. The two dictionaries are therefore taken from s here, and their contents are
        // compared separately below.
        Assert.Equal(new GameSettings() with { LeaderboardIds = s.LeaderboardIds, AchievementIds = s.AchievementIds }, s);
        Assert.Equal(new GameSettings().LeaderboardIds, s.LeaderboardIds);
        Assert.Equal(new GameSettings().AchievementIds, s.AchievementIds);
    }
}
