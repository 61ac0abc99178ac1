namespace Quelto.Engine;

/// <summary>Records opened addresses instead of starting a browser (the headless host's default).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    /// <inheritdoc />
    public void Open(Uri url) => opened.Add(url);
}
