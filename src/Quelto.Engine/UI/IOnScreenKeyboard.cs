namespace Quelto.Engine.UI;

/// <summary>
/// The on-screen keyboard of touch devices. Text fields open it when they start editing and close it when they end;
/// desktop builds use <see cref="NoOnScreenKeyboard"/>, which does nothing.
/// </summary>
public interface IOnScreenKeyboard
{
    bool isVisible { get; }

    /// <summary>Hides the keyboard's own input line (the text is shown in the field instead).</summary>
    bool hideInput { get; set; }

    void Open(string text, ContentType contentType);

    void Close();
}
