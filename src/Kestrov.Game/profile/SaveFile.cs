namespace Kestrov.Game.Profile;

/// <summary>
/// Whole-file access to the save file. A write never destroys the previous file: the bytes go to a
/// temporary file beside it, are flushed to the disk, and only then take the save file's place in
/// one rename, after which the directory is flushed too. A crash or a failed write leaves the old
/// file whole. Beside the save live its backup (the previous good save) and the unreadable saves
/// set aside at start-up.
/// </summary>
public class SaveFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string UnreadableInfix = ".unreadable-";

    /// <summary>The largest save file read; a real one is a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>How many unreadable saves are kept beside the save; older ones are deleted.</summary>
    public const int UnreadableKept = 3;

    /// <summary>
    /// The file's bytes, or null when there is no file. A path that is not a regular file or a file
    /// larger than <see cref="MaxBytes"/> is a <see cref="SaveFileRefusedException"/>; nothing
    /// waits on what is there.
    /// </summary>
    public virtual byte[]? Read(string path)
    {
        if (Directory.Exists(path)) throw new SaveFileRefusedException($"{path} is a directory, not a save file.");
        try
        {
            using var stream = Open(path);
            if (stream is null) return null;
            if (!stream.CanSeek) throw new SaveFileRefusedException($"{path} is not a regular file.");
            long length = stream.Length;
            if (length > MaxBytes) throw new SaveFileRefusedException($"{path} is {length} bytes long, more than the {MaxBytes} a save may have.");
            return ReadAtMost(stream, (int)length, path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static FileStream? Open(string path)
    {
        if (!NativeFiles.Available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var handle = NativeFiles.OpenForReading(path);
        if (handle is null) return null;
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Reads to the end, refusing a file that turns out longer than it said (a device, a growing file) past the limit.</summary>
    private static byte[] ReadAtMost(FileStream stream, int expected, string path)
    {
        var buffer = new byte[expected];
        int filled = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (stream.Read(probe) == 0) return buffer;
                if (buffer.Length >= MaxBytes) throw new SaveFileRefusedException($"{path} is longer than the {MaxBytes} bytes a save may have.");
                Array.Resize(ref buffer, (int)Math.Clamp(buffer.Length * 2L, 4096, MaxBytes));
                buffer[filled++] = probe[0];
                continue;
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) return filled == buffer.Length ? buffer : buffer.AsSpan(0, filled).ToArray();
            filled += n;
        }
    }

    /// <summary>Replaces the save with the bytes.</summary>
    public void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, previous: default);

    /// <summary>
    /// Replaces the save with the bytes; when <paramref name="previous"/> holds the save being
    /// replaced, it is first kept as the backup (<see cref="BackupSuffix"/>). A backup that cannot
    /// be written does not stop the save; it is reported in <see cref="BackupError"/>.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> previous)
    {
        BackupError = null;
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        if (!previous.IsEmpty)
        {
            try
            {
                Replace(path + BackupSuffix, previous);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BackupError = e;
            }
        }
        Replace(path, bytes);
        if (!string.IsNullOrEmpty(directory)) NativeFiles.FlushDirectory(directory);
    }

    /// <summary>Why the last <see cref="Write(string, ReadOnlySpan{byte}, ReadOnlySpan{byte})"/> kept no backup, or null.</summary>
    public Exception? BackupError { get; private set; }

    private void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            WriteDurably(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public virtual void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Moves whatever is at the path (a file, a directory, a pipe) aside as
    /// <c>path.unreadable-&lt;UTC time&gt;</c> and deletes the oldest of those beyond
    /// <see cref="UnreadableKept"/>. When it cannot be moved but its bytes are known, they are
    /// copied there instead. Returns where it went, or null when nothing could be kept.
    /// </summary>
    public virtual string? SetAside(string path, byte[]? bytes, DateTime utcNow)
    {
        string stamp = path + UnreadableInfix + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = stamp;
        for (int i = 2; File.Exists(target) || Directory.Exists(target); i++) target = stamp + "-" + i;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (bytes is null) return null;
            try
            {
                Replace(target, bytes);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        DeleteOldUnreadable(path);
        return target;
    }

    private static void DeleteOldUnreadable(string path)
    {
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(directory)) return;
            string prefix = Path.GetFileName(path) + UnreadableInfix;
            // The time stamps sort as text; set-aside directories are left for the player to look at.
            var old = Directory.GetFiles(directory, prefix + "*")
                .Where(f => !f.EndsWith(TempSuffix, StringComparison.Ordinal))
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
                .ToArray();
            for (int i = 0; i < old.Length - UnreadableKept; i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept one more than wanted; the next start tries again.
        }
    }

    /// <summary>Writes the bytes and flushes them to the disk before returning.</summary>
    protected virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
            // The next save overwrites it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>What is at the save's path is not something the game reads as a save (a directory, a pipe, a huge file).</summary>
public sealed class SaveFileRefusedException(string message) : IOException(message);
