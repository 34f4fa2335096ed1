namespace Kestrov.Game.Platform;

/// <summary>
/// Whole-file access inside the game's data directory. Writes go to a temporary file first and
/// then replace the target, so a crash in the middle of a write never leaves half a file behind.
/// </summary>
internal static class DataFile
{
    public static void WriteAllText(string path, string text)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Appends one line; the directory is created when missing.</summary>
    public static void AppendLine(string path, string line)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        File.AppendAllText(path, line + "\n");
    }

    /// <summary>
    /// Moves an unreadable file aside (name.bad, name.bad1, ...) so it can be looked at later and a
    /// fresh one can take its place. Returns the new name.
    /// </summary>
    public static string SetAside(string path)
    {
        string target = path + ".bad";
        for (int i = 1; File.Exists(target); i++) target = path + ".bad" + i;
        File.Move(path, target);
        return target;
    }
}
