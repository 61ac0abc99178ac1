using System.Text.Json;

namespace Quelto.Server.Validation;

/// <summary>
/// The one gate every client text passes: an unpaired UTF-16 surrogate cannot be encoded (a JSON read
/// throws on it) and U+0000 cannot be stored by PostgreSQL, so both are refused as bad input.
/// </summary>
public static class TextInput
{
    public const string Refusal = "texts must be valid Unicode without NUL characters";

    /// <summary>True when <paramref name="text"/> has no U+0000 and no unpaired surrogate.</summary>
    public static bool IsClean(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
                return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when every property name and string value in the document is clean.</summary>
    public static bool IsClean(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return TryRead(element, out _);
            case JsonValueKind.Array:
                foreach (var e in element.EnumerateArray())
                {
                    if (!IsClean(e))
                        return false;
                }
                return true;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (!NameIsClean(p) || !IsClean(p.Value))
                        return false;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>Reads a JSON string; false for a text that is not clean.</summary>
    public static bool TryRead(JsonElement element, out string text)
    {
        text = "";
        try
        {
            var s = element.GetString();
            if (s is null || !IsClean(s))
                return false;
            text = s;
            return true;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate cannot be turned into a string.
            return false;
        }
    }

    private static bool NameIsClean(JsonProperty property)
    {
        try
        {
            return IsClean(property.Name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
