using Quelto.Engine;

namespace StoreManeger.Catalogue;

/// <summary>Writes downloaded media into the local cache so that a reader only ever sees a whole file.</summary>
public static class CacheFile
{
    /// <summary>The suffix of a file being written; readers never open names that end in it.</summary>
    public const string PartSuffix = ".part";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>, creating its folder when missing. The bytes go
    /// to a temporary file of its own in the same folder, which is then renamed over the target, so two writers
    /// of one file, or a crash mid-write, never leave a half file under the real name. A failure logs the warnings
    /// "Failed To Save Data" and "Error: " + its message and leaves any earlier file as it was.
    /// </summary>
    /// <returns>Whether the file now holds <paramref name="data"/>.</returns>
    public static bool Replace(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(data);
        // A name per write: writers in two processes sharing the data folder never write into one temporary file.
        var temporary = path + "." + Path.GetRandomFileName() + PartSuffix;
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("Failed To Save Data");
            Debug.LogWarning("Error: " + e.Message);
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Deletes a cached file that cannot be used, so that the next request fetches it again; a failure is logged.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("Error: " + e.Message);
            return false;
        }
    }
}
