using System.Globalization;
using System.Numerics;

namespace StoreManeger.Foundation;

/// <summary>
/// The text form of a board's position and rotation: "x, y, z", each with two decimals and a
/// point, whatever the device's regional settings.
/// </summary>
public static class VectorText
{
    /// <summary>Texts of this length or shorter are not read at all.</summary>
    public const int IgnoredLength = 10;

    public static string Format(Vector3 value) =>
        FormatPart(value.X) + ", " + FormatPart(value.Y) + ", " + FormatPart(value.Z);

    /// <summary>
    /// Reads the first three comma-separated parts of a text longer than <see cref="IgnoredLength"/>.
    /// </summary>
    /// <returns><see cref="VectorTextParse.Ignored"/> for a short or null text,
    /// <see cref="VectorTextParse.Malformed"/> when fewer than three parts are numbers; <paramref name="value"/> is
    /// only meaningful for <see cref="VectorTextParse.Read"/>.</returns>
    public static VectorTextParse TryParse(string? text, out Vector3 value)
    {
        value = default;
        if (text is null || text.Length <= IgnoredLength)
        {
            return VectorTextParse.Ignored;
        }

        var parts = text.Split(',');
        if (parts.Length < 3
            || !TryParsePart(parts[0], out var x)
            || !TryParsePart(parts[1], out var y)
            || !TryParsePart(parts[2], out var z))
        {
            return VectorTextParse.Malformed;
        }

        value = new Vector3(x, y, z);
        return VectorTextParse.Read;
    }

    private static string FormatPart(float part)
    {
        var text = part.ToString("F2", CultureInfo.InvariantCulture);
        // A tiny negative value rounds to "-0.00"; the stored form of zero is "0.00".
        return text == "-0.00" ? "0.00" : text;
    }

    private static bool TryParsePart(string part, out float value) =>
        float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
