using Quelto.Engine.UI;

namespace StoreManeger.ItemsEditor;

/// <summary>A text element as the percentage display of request progress.</summary>
public sealed class TextProgress(Text label) : IProgressText
{
    public string text
    {
        get => label.text;
        set => label.text = value;
    }
}
