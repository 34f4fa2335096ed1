namespace Kestrov.Game;

/// <summary>
/// Whole-file access to the save file. A write never destroys the previous file: the bytes go to a
/// temporary file beside it, are flushed to the disk, and only then take the save file's place in
/// one rename. A crash or a failed write leaves the old file whole.
/// </summary>
public class SaveFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The file's bytes, or null when there is no file.</summary>
    public virtual byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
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

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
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
