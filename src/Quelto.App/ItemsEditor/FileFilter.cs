namespace StoreManeger.ItemsEditor;

/// <summary>A file picker filter: its name and the one extension it shows (".png").</summary>
public sealed record FileFilter(string Name, string Extension)
{
    /// <summary>Whether a file name ends with the extension, letter case aside.</summary>
    public bool Matches(string fileName) => fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name + " (*" + Extension + ")";
}
