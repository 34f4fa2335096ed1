using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class LocalGameServicesTests
{
    private static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static LocalGameServices Services(string dir, List<string>? errors = null, ILeaderboardsPresenter? presenter = null) =>
        new(dir, presenter ?? new RecordingPresenter(), () => T0, _ => { }, (errors ?? []).Add);

    /// <summary>
    /// The callback must run before Login returns. Otherwise answer is still null and reading Value
    /// throws, which fails the test. Submit and Unlock depend on the same rule.
    /// </summary>
    private static bool Login(LocalGameServices services)
    {
        bool? answer = null;
        services.Login(ok => answer = ok);
        return answer!.Value;
    }

    private static GameServicesError Submit(IGameServices s, string board, long score)
    {
        GameServicesError? answer = null;
        s.SubmitScore(board, score, e => answer = e);
        return answer!.Value;
    }

    private static GameServicesError Unlock(IGameServices s, string id)
    {
        GameServicesError? answer = null;
        s.UnlockAchievement(id, e => answer = e);
        return answer!.Value;
    }

    [Fact]
    public void NothingIsAcceptedOrShownBeforeLogIn()
    {
        using var dir = new TempDirectory();
        var presenter = new RecordingPresenter();
        LocalGameServices services = Services(dir.Path, presenter: presenter);

        Assert.Equal(GameServicesError.NotLoggedIn, Submit(services, "TimePlayed", 10));
        Assert.Equal(GameServicesError.NotLoggedIn, Unlock(services, "GreenAreaBeat"));
        services.ShowLeaderboards();

        Assert.False(services.IsLoggedIn);
        // ShowLeaderboards has no callback, so the presenter's counter is the only sign that the
        // call was ignored.
        Assert.Equal(0, presenter.Shown);
        Assert.False(File.Exists(dir.File(LocalGameServices.FileName)));
    }

    [Fact]
    public void BestScoresAndAchievementsAreKeptAcrossSessions()
    {
        using var dir = new TempDirectory();
        LocalGameServices first = Services(dir.Path);
        Assert.True(Login(first));
        // Login alone creates the file, before there is any score to store.
        Assert.True(File.Exists(dir.File(LocalGameServices.FileName)));

        Assert.Equal(GameServicesError.Success, Submit(first, "TimePlayed", 120));
        // 80 is below the best of 120, yet the answer is Success: a score that does not beat the
        // record is no error.
        Assert.Equal(GameServicesError.Success, Submit(first, "TimePlayed", 80));
        Assert.Equal(GameServicesError.Success, Unlock(first, "GreenAreaBeat"));
        Assert.Equal(GameServicesError.AchievementAlreadySubmitted, Unlock(first, "GreenAreaBeat"));

        var presenter = new RecordingPresenter();
        LocalGameServices second = Services(dir.Path, presenter: presenter);
        Assert.True(Login(second));
        // The new instance can know of this unlock only from the file, so the answer proves that
        // it was saved and read back.
        Assert.Equal(GameServicesError.AchievementAlreadySubmitted, Unlock(second, "GreenAreaBeat"));
        Assert.Equal(GameServicesError.Success, Submit(second, "TimePlayed", 150));
        second.ShowLeaderboards();

        // The board holds one record with the best score, not a list of submissions: after 120, 80
        // and 150 only 150 is shown.
        Assert.Equal([new LeaderboardRecord("TimePlayed", 150, T0)], presenter.Boards);
        Assert.Equal([new AchievementRecord("GreenAreaBeat", T0)], presenter.Achievements);
    }

    [Fact]
    public void LogInFailsWhenTheFileCannotBeUsedAndAnUnreadableFileIsLeftAlone()
    {
        using var dir = new TempDirectory();
        // An ordinary file is passed as the data directory, so nothing can be created beneath it
        // and the login has to fail with a message.
        string notADirectory = dir.File("plain-file");
        File.WriteAllText(notADirectory, "x");
        var errors = new List<string>();
        Assert.False(Login(Services(notADirectory, errors)));
        Assert.NotEmpty(errors);

        string path = dir.File(LocalGameServices.FileName);
        // Well-formed JSON with text where a number belongs. The login must fail and not start
        // afresh, since a later save would then replace the player's file.
        File.WriteAllText(path, "{ \"leaderboards\": [ { \"id\": \"TimePlayed\", \"bestScore\": \"lots\" } ] }");
        errors.Clear();
        LocalGameServices services = Services(dir.Path, errors);

        Assert.False(Login(services));
        Assert.False(services.IsLoggedIn);
        Assert.Contains(LocalGameServices.FileName, Assert.Single(errors));
        Assert.Contains("lots", File.ReadAllText(path));
    }

    [Fact]
    public void AFailedWriteReportsTheFailureAndKeepsTheOldValues()
    {
        using var dir = new TempDirectory();
        var errors = new List<string>();
        LocalGameServices services = Services(dir.Path, errors);
        Assert.True(Login(services));
        Assert.Equal(GameServicesError.Success, Submit(services, "TimePlayed", 50));

        string path = dir.File(LocalGameServices.FileName);
        File.Delete(path);
        // The login has already succeeded, so only the writes that follow can fail.
        Directory.CreateDirectory(path); // the file can no longer be replaced

        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(services, "TimePlayed", 90));
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(services, "Other", 5));
        Assert.Equal(GameServicesError.AchievementSubmitFailed, Unlock(services, "CubeAreaBeat"));
        // The failed 90 and the failed new board "Other" must both be absent from memory too, so
        // memory never runs ahead of the last good save, which held 50.
        Assert.Equal([new LeaderboardRecord("TimePlayed", 50, T0)], services.Leaderboards);
        Assert.Empty(services.Achievements);
        // One message for each of the three failed operations.
        Assert.Equal(3, errors.Count);
    }

    private sealed class RecordingPresenter : ILeaderboardsPresenter
    {
        public int Shown;
        public LeaderboardRecord[] Boards = [];
        public AchievementRecord[] Achievements = [];

        /// <summary>
        /// Copies both lists, so later changes in the service cannot alter what a test recorded.
        /// </summary>
        public void Show(IReadOnlyList<LeaderboardRecord> leaderboards, IReadOnlyList<AchievementRecord> achievements)
        {
            Shown++;
            Boards = [.. leaderboards];
            Achievements = [.. achievements];
        }
    }
}
