namespace Quelto.Engine.UI;

/// <summary>One entry of a drop-down list: a text and an optional image.</summary>
public sealed class OptionData
{
    public OptionData()
    {
    }

    public OptionData(string text, Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }

    public string text { get; set; } = "";

    public Sprite? image { get; set; }
}
