using Quelto.Engine;

namespace Quelto.TestSupport;

/// <summary>Pixel sampling of captured frames.</summary>
public static class Screenshots
{
    /// <summary>The pixel at (x, y) with y counted from the top, as image viewers count.</summary>
    public static Color32 Pixel(Texture2D shot, int x, int yFromTop)
    {
        ArgumentNullException.ThrowIfNull(shot);
        return (Color32)shot.GetPixel(x, shot.height - 1 - yFromTop);
    }

    /// <summary>Whether every channel of <paramref name="actual"/> is within <paramref name="tolerance"/> steps of 255 of <paramref name="expected"/>'s.</summary>
    public static bool Near(Color32 actual, Color expected, int tolerance = 10)
    {
        var b = (Color32)expected;
        return Math.Abs(actual.r - b.r) <= tolerance && Math.Abs(actual.g - b.g) <= tolerance && Math.Abs(actual.b - b.b) <= tolerance;
    }

    /// <summary>
    /// How many distinct colours a 4-pixel grid over the image shows, each channel cut to its top four bits: a blank
    /// or flat frame gives a handful, a drawn scene hundreds.
    /// </summary>
    public static int ColourBuckets(Texture2D shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        var colours = new HashSet<Color32>();
        for (var y = 0; y < shot.height; y += 4)
        {
            for (var x = 0; x < shot.width; x += 4)
            {
                var c = (Color32)shot.GetPixel(x, y);
                colours.Add(new Color32((byte)(c.r & 0xF0), (byte)(c.g & 0xF0), (byte)(c.b & 0xF0), 255));
            }
        }
        return colours.Count;
    }
}
