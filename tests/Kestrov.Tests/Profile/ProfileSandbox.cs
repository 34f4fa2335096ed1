using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>
/// A fresh profile world for one test: a temporary data directory, a clock that only moves when
/// told, captured log lines, analytics and achievements, and a save-file access that counts writes
/// and can be told to fail half way through one. The profile store is that of a runtime of its own.
/// </summary>
public sealed class ProfileSandbox : IDisposable
{
    public static readonly DateTime Start = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public ProfileSandbox()
    {
        Directory = Path.Combine(Path.GetTempPath(), "kestrov-profile-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Fresh();
    }

    /// <summary>A new runtime, current from now on, whose profile store uses the sandbox.</summary>
    private void Fresh()
    {
        _ = new EngineRuntime();
        UserValues.DataDirectory = Directory;
        UserValues.SaveFileAccess = Files;
        Clock.Source = () => Now;
        ProfileLog.Log = Logs.Add;
        ProfileLog.Warning = Warnings.Add;
        ProfileLog.Error = Errors.Add;
        ProfileAnalytics.Send = (name, parameters) => Analytics.Add((name, parameters.ToArray()));
        ProfileAchievements.Unlock = Achievements.Add;
    }

    public string Directory { get; }
    public string SavePath => Directory + "/KestrovSaveFile";
    public DateTime Now { get; set; } = Start;
    public CountingSaveFile Files { get; } = new();
    public List<string> Logs { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Errors { get; } = [];
    public List<(string Name, KeyValuePair<string, object>[] Parameters)> Analytics { get; } = [];
    public List<AchievementNames> Achievements { get; } = [];

    public string BackupPath => SavePath + SaveFile.BackupSuffix;

    /// <summary>The unreadable saves kept aside beside the save, oldest first.</summary>
    public string[] UnreadableFiles() =>
        System.IO.Directory.GetFileSystemEntries(Directory, "KestrovSaveFile.unreadable-*").Order(StringComparer.Ordinal).ToArray();

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>Loads the profile as a new process would: in-memory state forgotten, same directory.</summary>
    public void Restart()
    {
        Fresh();
        UserValues.Init();
    }

    /// <summary>Writes a save file holding the profile, as the game writes it.</summary>
    public void WriteSaveFile(GameSavedValues values)
    {
        var bytes = new ProfileStreamWriter().Write(values).ToArray();
        SaveFileScrambler.Scramble(bytes);
        File.WriteAllBytes(SavePath, bytes);
    }

    /// <summary>The profile currently in the save file.</summary>
    public GameSavedValues ReadSaveFile()
    {
        var bytes = File.ReadAllBytes(SavePath);
        SaveFileScrambler.Unscramble(bytes);
        return ProfileStreamReader.Read(bytes);
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Save-file access that counts completed writes and can fail a write after half its bytes.</summary>
public sealed class CountingSaveFile : SaveFile
{
    public int Writes { get; private set; }
    public bool FailWrites { get; set; }

    protected override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // The backup of the previous save is written on the way; only the save itself counts.
        bool backup = path.EndsWith(SaveFile.BackupSuffix + SaveFile.TempSuffix, StringComparison.Ordinal);
        if (FailWrites)
        {
            using (var stream = new FileStream(path, FileMode.Create))
            {
                stream.Write(bytes[..(bytes.Length / 2)]);
            }
            throw new IOException("No space left on device");
        }
        base.WriteDurably(path, bytes);
        if (!backup) Writes++;
    }
}
