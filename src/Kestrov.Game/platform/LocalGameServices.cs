/*
 * Keeps leaderboards and achievements in memory and mirrors them to one JSON file. Login comes
 * first: through TryOpen it loads the file with Read and proves it writable with Save, and until
 * that succeeds submissions report NotLoggedIn. SubmitScore and UnlockAchievement then follow one
 * pattern: change the list, call Save, and take the change back if the write failed, so that
 * memory and file stay in step. ShowLeaderboards passes the same lists to the presenter.
 */
using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>
/// Game services kept on this computer, in <see cref="FileName"/> in the data directory. Logging in
/// reads the file (or creates it) and writes it back: it succeeds exactly when the file can be used.
/// A file that cannot be read as leaderboards is left untouched and the log-in fails. Every change
/// rewrites the whole file; when that write fails the change is undone and reported as failed.
/// Callbacks run at once, inside the call.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "leaderboards.json";

    /// <summary>
    /// Reading and writing share these options because property matching is case-sensitive by
    /// default: a file written with "bestScore" must be read under the same naming policy.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _log;
    private readonly Action<string> _logError;
    /// <summary>
    /// Holds at most one record per Id: Read merges duplicates and SubmitScore replaces in place.
    /// Leaderboards exposes this very list, so a caller holding it sees later changes.
    /// </summary>
    private readonly List<LeaderboardRecord> _boards = [];
    private readonly List<AchievementRecord> _achievements = [];

    public LocalGameServices(string dataDirectory, ILeaderboardsPresenter? presenter = null,
        Func<DateTime>? utcNow = null, Action<string>? log = null, Action<string>? logError = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _log = log ?? Console.WriteLine;
        _logError = logError ?? Console.Error.WriteLine;
        // The default presenter writes through _log, so _log must be assigned before this line.
        Presenter = presenter ?? new LogLeaderboardsPresenter(_log);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Draws the leaderboards screen; the window replaces the default, which writes log lines.</summary>
    public ILeaderboardsPresenter Presenter { get; set; }

    public bool IsLoggedIn { get; private set; }

    public IReadOnlyList<LeaderboardRecord> Leaderboards => _boards;

    public IReadOnlyList<AchievementRecord> Achievements => _achievements;

    public void Login(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // A failed log-in can be tried again, while a successful one is not repeated: later calls
        // only report true, without reading the file again.
        if (!IsLoggedIn) IsLoggedIn = TryOpen();
        completed(IsLoggedIn);
    }

    public void SubmitScore(string leaderboardId, long score, Action<GameServicesError>? completed)
    {
        completed ??= static _ => { };
        if (!IsLoggedIn) { completed(GameServicesError.NotLoggedIn); return; }
        if (string.IsNullOrWhiteSpace(leaderboardId))
        {
            _logError("GameServices: a score was submitted without a leaderboard identifier");
            completed(GameServicesError.ScoreSubmitFailed);
            return;
        }

        int index = _boards.FindIndex(b => b.Id == leaderboardId);
        // A tie is no improvement: with 500 stored, submitting 500 or 300 reports success without
        // a write and keeps the old SubmittedAt, while 501 goes on to be saved.
        if (index >= 0 && _boards[index].BestScore >= score)
        {
            completed(GameServicesError.Success); // accepted; the board keeps its best
            return;
        }

        var entry = new LeaderboardRecord(leaderboardId, score, _utcNow());
        // Remembered so that a failed write can put the old best back; null means the board is
        // new.
        LeaderboardRecord? previous = index >= 0 ? _boards[index] : null;
        if (index >= 0) _boards[index] = entry; else _boards.Add(entry);
        if (Save())
        {
            completed(GameServicesError.Success);
            return;
        }
        // A new board was appended, so undoing it means removing the last entry; a replaced one
        // goes back to its own index.
        if (previous is not null) _boards[index] = previous; else _boards.RemoveAt(_boards.Count - 1);
        completed(GameServicesError.ScoreSubmitFailed);
    }

    public void UnlockAchievement(string achievementId, Action<GameServicesError>? completed)
    {
        completed ??= static _ => { };
        if (!IsLoggedIn) { completed(GameServicesError.NotLoggedIn); return; }
        if (string.IsNullOrWhiteSpace(achievementId))
        {
            _logError("GameServices: an achievement was unlocked without an identifier");
            completed(GameServicesError.AchievementSubmitFailed);
            return;
        }
        // Checked before adding, so a repeated unlock keeps the first unlock time and causes no
        // write.
        if (_achievements.Exists(a => a.Id == achievementId))
        {
            completed(GameServicesError.AchievementAlreadySubmitted);
            return;
        }

        _achievements.Add(new AchievementRecord(achievementId, _utcNow()));
        if (Save())
        {
            completed(GameServicesError.Success);
            return;
        }
        // Without this removal a later attempt would be answered with AchievementAlreadySubmitted
        // although nothing had reached the file.
        _achievements.RemoveAt(_achievements.Count - 1);
        completed(GameServicesError.AchievementSubmitFailed);
    }

    public void ShowLeaderboards()
    {
        if (!IsLoggedIn)
        {
            _log("GameServices: not logged in; the leaderboards are not shown");
            return;
        }
        Presenter.Show(_boards, _achievements);
    }

    private bool TryOpen()
    {
        // An earlier attempt may have filled the lists and then failed in Save, so each attempt
        // starts empty.
        _boards.Clear();
        _achievements.Clear();
        try
        {
            // A missing file skips Read and is created by the Save below. Returning before that
            // Save is what leaves an unreadable file untouched.
            if (File.Exists(_path) && !Read(File.ReadAllText(_path)))
                return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"GameServices: could not read {_path}: {e.Message}");
            return false;
        }
        // Writing back also removes from the file the entries that Read skipped or merged.
        return Save();
    }

    private bool Read(string text)
    {
        StoreFile? file;
        try
        {
            file = JsonSerializer.Deserialize<StoreFile>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            _logError($"GameServices: {_path} is not a leaderboards file ({e.Message}); it is left as it is and the log-in fails");
            return false;
        }
        // The JSON text null is valid and deserializes to null without an exception, so it needs
        // its own check.
        if (file is null)
        {
            _logError($"GameServices: {_path} is not a leaderboards file; it is left as it is and the log-in fails");
            return false;
        }

        foreach (LeaderboardRecord? board in file.Leaderboards ?? [])
        {
            if (board is null || string.IsNullOrWhiteSpace(board.Id)) { _logError($"GameServices: {_path} has a board without an identifier; skipped"); continue; }
            int index = _boards.FindIndex(b => b.Id == board.Id);
            // For duplicate identifiers the higher score wins and keeps the first one's position:
            // 300 followed by 500 leaves a single board with 500.
            if (index < 0) _boards.Add(board);
            else if (board.BestScore > _boards[index].BestScore) _boards[index] = board;
        }
        foreach (AchievementRecord? achievement in file.Achievements ?? [])
        {
            if (achievement is null || string.IsNullOrWhiteSpace(achievement.Id)) { _logError($"GameServices: {_path} has an achievement without an identifier; skipped"); continue; }
            // For duplicate achievements the first entry in the file wins, whatever its unlock
            // time.
            if (!_achievements.Exists(a => a.Id == achievement.Id)) _achievements.Add(achievement);
        }
        return true;
    }

    /// <summary>
    /// Turns I/O and access failures into false, which the callers use to undo their change; other
    /// exceptions pass through.
    /// </summary>
    private bool Save()
    {
        try
        {
            DataFile.WriteAllText(_path, JsonSerializer.Serialize(new StoreFile { Leaderboards = [.. _boards], Achievements = [.. _achievements] }, JsonOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"GameServices: could not write {_path}: {e.Message}");
            return false;
        }
    }

    private sealed class StoreFile
    {
        /// <summary>
        /// The elements are nullable too, because a JSON array may itself contain null; Read skips
        /// those.
        /// </summary>
        public List<LeaderboardRecord?>? Leaderboards { get; set; }
        public List<AchievementRecord?>? Achievements { get; set; }
    }
}
