namespace Quelto.Engine.UI;

/// <summary>The system clipboard as the text fields see it. Called on the frame thread only.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
