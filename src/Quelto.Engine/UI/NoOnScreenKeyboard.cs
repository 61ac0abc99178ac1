namespace Quelto.Engine.UI;

/// <summary>The desktop's on-screen keyboard: there is none, so opening it shows nothing.</summary>
public sealed class NoOnScreenKeyboard : IOnScreenKeyboard
{
    public bool isVisible => false;

    public bool hideInput { get; set; }

    public void Open(string text, ContentType contentType)
    {
    }

    public void Close()
    {
    }
}
