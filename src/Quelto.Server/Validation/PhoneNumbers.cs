using System.Globalization;
using System.Text.Json;

namespace Quelto.Server.Validation;

/// <summary>
/// A phone as typed: digits with an optional leading "+", kept as text so a leading zero survives. A
/// JSON number (how older clients send it) is read as its whole-number digits.
/// </summary>
public static class PhoneNumbers
{
    public const int MaxDigits = 20;

    /// <summary>The phone's text, or null when the value is no phone.</summary>
    public static string? Read(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetInt64(out var n) && n >= 0 ? n.ToString(CultureInfo.InvariantCulture) : null;
        if (value.ValueKind != JsonValueKind.String || !TextInput.TryRead(value, out var text))
            return null;
        text = text.Trim();
        var digits = text.StartsWith('+') ? text[1..] : text;
        return digits.Length is > 0 and <= MaxDigits && digits.All(char.IsAsciiDigit) ? text : null;
    }
}
