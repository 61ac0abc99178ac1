namespace Quelto.Engine.UI;

/// <summary>A clipboard held in memory: the headless host's, and the fallback when the window offers none.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
