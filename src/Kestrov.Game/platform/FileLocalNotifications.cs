/*
 * Keeps one list of waiting notifications in memory, sorted by UTC delivery time, and mirrors it
 * to a JSON file. The first call that needs the list reads the file through Load; from then on
 * memory is the authority and the file is only written. Send and DeliverDue change the list and
 * then call Save, which rewrites the whole file. Read and write failures are logged rather than
 * thrown, so the list keeps working in memory when the disk does not.
 */
using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>
/// Local notifications kept in <see cref="FileName"/> in the data directory, so they survive a
/// restart. The desktop has no notification tray of its own: the game calls <see cref="DeliverDue"/>
/// (for instance once a second) and shows what it returns as an in-game message. A file that cannot
/// be read is moved aside (".bad") and a fresh one is started.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Shared by Load and Save so the property names match; with another naming policy, files
    /// already stored would no longer map to the same properties.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _logError;
    /// <summary>
    /// Null means not loaded yet, while an empty list means loaded with nothing waiting.
    /// </summary>
    private List<LocalNotification>? _pending;

    public FileLocalNotifications(string dataDirectory, Func<DateTime>? utcNow = null, Action<string>? logError = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _logError = logError ?? Console.Error.WriteLine;
    }

    /// <summary>The notifications not delivered yet, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Pending => Load();

    public void Initialize(bool cancelPending)
    {
        if (!cancelPending)
        {
            Load();
            return;
        }
        // Assigning the list without loading discards the stored entries unread, and Save then
        // overwrites them.
        _pending = [];
        Save();
    }

    public void Send(string title, string text, TimeSpan delay, string smallIcon, string largeIcon, string customData = "")
    {
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        var notification = new LocalNotification(title ?? "", text ?? "", _utcNow().ToUniversalTime() + delay,
            smallIcon ?? "", largeIcon ?? "", customData ?? "");
        List<LocalNotification> pending = Load();
        // Looks for the first strictly later entry, so equal times keep their sending order: with
        // entries at 10:00 and 10:05, a new one for 10:00 goes to index 1, and one for 10:05 finds
        // none (-1) and is appended.
        int at = pending.FindIndex(n => n.DeliverAt > notification.DeliverAt);
        pending.Insert(at < 0 ? pending.Count : at, notification);
        Save();
    }

    /// <summary>Takes out and returns the notifications due at <paramref name="now"/>, soonest first.</summary>
    public IReadOnlyList<LocalNotification> DeliverDue(DateTime now)
    {
        DateTime utc = now.ToUniversalTime();
        List<LocalNotification> pending = Load();
        List<LocalNotification> due = pending.FindAll(n => n.DeliverAt <= utc);
        // Nothing changed, so frequent polling causes no file write.
        if (due.Count == 0) return due;
        pending.RemoveAll(n => n.DeliverAt <= utc);
        // Saved before returning, so that a restart does not deliver the same notifications again.
        Save();
        return due;
    }

    /// <summary>The notifications due now.</summary>
    public IReadOnlyList<LocalNotification> DeliverDue() => DeliverDue(_utcNow());

    private List<LocalNotification> Load()
    {
        if (_pending is not null) return _pending;
        // Set before reading, so after a failure the list stays empty and later calls do not retry
        // the file.
        _pending = [];
        if (!File.Exists(_path)) return _pending;
        try
        {
            List<LocalNotification?>? stored = JsonSerializer.Deserialize<List<LocalNotification?>>(File.ReadAllText(_path), JsonOptions);
            foreach (LocalNotification? n in stored ?? [])
            {
                if (n is null) continue;
                // The JSON may lack texts or hold nulls despite the non-nullable types, and times
                // must be UTC to compare with those from Send.
                _pending.Add(n with
                {
                    Title = n.Title ?? "",
                    Text = n.Text ?? "",
                    SmallIcon = n.SmallIcon ?? "",
                    LargeIcon = n.LargeIcon ?? "",
                    CustomData = n.CustomData ?? "",
                    DeliverAt = n.DeliverAt.ToUniversalTime(),
                });
            }
            _pending.Sort((a, b) => a.DeliverAt.CompareTo(b.DeliverAt));
        }
        catch (JsonException e)
        {
            _pending.Clear();
            try
            {
                string aside = DataFile.SetAside(_path);
                _logError($"Notifications: {_path} could not be read ({e.Message}); kept as {aside}, starting empty");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                _logError($"Notifications: {_path} could not be read ({e.Message}) nor moved aside ({move.Message})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"Notifications: could not read {_path}: {e.Message}");
        }
        return _pending;
    }

    private void Save()
    {
        try
        {
            DataFile.WriteAllText(_path, JsonSerializer.Serialize(_pending ?? [], JsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"Notifications: could not write {_path}: {e.Message}");
        }
    }
}
