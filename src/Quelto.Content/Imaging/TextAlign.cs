/*
 * Tells BitmapFont.DrawFitted which point of the text sits at x.
 */
namespace Quelto.Content.Imaging;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
