using Quelto.Content.Imaging;

namespace Quelto.Content.Stores;

/// <summary>Paints a store's logo: a round badge with the store's initials, a shopping-basket mark and its kind.</summary>
public static class LogoPainter
{
    public const int Size = 256;

    public static Canvas Paint(StorePlan store)
    {
        var c = new Canvas(Size, Size);
        var main = Rgba.Hex(store.LogoColour);
        var accent = Rgba.Hex(store.LogoAccent);
        c.FillCircle(128, 128, 124, accent);
        c.FillCircle(128, 128, 114, main);
        c.StrokeCircle(128, 128, 104, 3, accent.WithAlpha(0.8f));
        // Basket mark above the initials.
        c.FillPolygon([(88, 62), (168, 62), (158, 98), (98, 98)], accent);
        c.Line(96, 62, 112, 40, 6, accent);
        c.Line(160, 62, 144, 40, 6, accent);
        for (var i = 0; i < 3; i++)
        {
            c.Line(108 + (i * 20), 68, 110 + (i * 18), 92, 3, main);
        }

        BitmapFont.DrawFitted(c, store.LogoText, 128, 112, 58, Rgba.White, TextAlign.Center, widthScale: 0.9f, weight: 1.35f, maxWidth: 180);
        BitmapFont.DrawFitted(c, store.Type.ToUpperInvariant(), 128, 190, 16, accent, TextAlign.Center, weight: 1.1f);
        return c;
    }
}
