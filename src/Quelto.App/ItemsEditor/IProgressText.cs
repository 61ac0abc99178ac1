namespace StoreManeger.ItemsEditor;

/// <summary>What request progress needs of a text element: its text.</summary>
public interface IProgressText
{
    string text { get; set; }
}
