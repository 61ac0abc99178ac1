using System.Text;

namespace Quelto.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data goes to a temporary file in the same folder,
/// is flushed to the disk, and then replaces the target by a rename. A crash at any point leaves either the old
/// file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="data"/> atomically; creates the folder if needed.</summary>
    /// <param name="path">Target file.</param>
    /// <param name="data">New contents.</param>
    /// <param name="unixMode">File mode for a newly created file on Unix (null: the process default).</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, UnixFileMode? unixMode = null)
        => Write(path, data, unixMode, null);

    /// <summary>As <see cref="WriteAllBytes"/> with UTF-8 text (no byte order mark).</summary>
    public static void WriteAllText(string path, string text, UnixFileMode? unixMode = null)
        => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), unixMode);

    /// <summary>The write, with a hook between the data and the flush so tests can simulate a crash there.</summary>
    internal static void Write(string path, ReadOnlySpan<byte> data, UnixFileMode? unixMode, Action<FileStream>? beforeFlush)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows())
            options.UnixCreateMode = mode;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(data);
                beforeFlush?.Invoke(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes temporary files left next to <paramref name="path"/> by an interrupted write.</summary>
    public static void CleanUpLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir))
            return;
        foreach (var f in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp"))
            TryDelete(f);
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless; the next write cleans it up.
        }
    }
}
