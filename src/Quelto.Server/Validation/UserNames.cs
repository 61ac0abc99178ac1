using System.Globalization;
using System.Text;

namespace Quelto.Server.Validation;

/// <summary>
/// Account names as the service compares them. A name is trimmed, put in NFKC and case-folded (its
/// key, unique per account), and names whose confusable skeletons agree are the same name: full-width
/// forms fold under NFKC, and a table of the common look-alikes (Cyrillic and Greek letters that draw
/// like Latin ones, dotless i, digits that pass for letters) maps each to the letter it imitates.
/// Format and invisible characters are refused outright.
/// </summary>
public static class UserNames
{
    public const int MaxLength = 64;

    // Each look-alike and the Latin text it passes for (after case folding).
    private static readonly Dictionary<int, string> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = "a", ['е'] = "e", ['һ'] = "h", ['і'] = "i", ['ј'] = "j", ['о'] = "o", ['р'] = "p", ['с'] = "c", ['у'] = "y", ['х'] = "x", ['ѕ'] = "s",
        ['ԁ'] = "d", ['ԛ'] = "q", ['ԝ'] = "w", ['ӏ'] = "l", ['ү'] = "y", ['ɡ'] = "g", ['ո'] = "n", ['ս'] = "u", ['օ'] = "o",
        // Greek
        ['α'] = "a", ['γ'] = "y", ['ι'] = "i", ['κ'] = "k", ['ν'] = "v",
        ['ο'] = "o", ['ρ'] = "p", ['υ'] = "u", ['χ'] = "x", ['ϲ'] = "c", ['ϳ'] = "j",
        // Latin and common signs
        ['ı'] = "i", ['ȷ'] = "j", ['ɩ'] = "i", ['ɑ'] = "a", ['ʏ'] = "y", ['ǀ'] = "l", ['|'] = "l",
        ['0'] = "o", ['1'] = "l",
    };

    /// <summary>Null when <paramref name="name"/> (already trimmed) may name an account, else the reason.</summary>
    public static string? Problem(string name)
    {
        if (name.Length is 0 or > MaxLength || !TextInput.IsClean(name))
            return "name must be a text of 1 to 64 characters";
        foreach (var rune in Key(name).EnumerateRunes())
        {
            if (IsInvisible(rune))
                return "name must not contain invisible or formatting characters";
        }
        return null;
    }

    /// <summary>The stored key: trimmed, NFKC, case-folded.</summary>
    public static string Key(string name)
    {
        var trimmed = name.Trim();
        if (!TextInput.IsClean(trimmed))
            return trimmed;
        return trimmed.Normalize(NormalizationForm.FormKC).ToLowerInvariant().Normalize(NormalizationForm.FormKC);
    }

    /// <summary>The confusable skeleton: the key decomposed, each look-alike replaced, "rn" read as "m".</summary>
    public static string Skeleton(string name)
    {
        var key = Key(name);
        if (!TextInput.IsClean(key))
            return key;
        var text = new StringBuilder(key.Length);
        foreach (var rune in key.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            if (LookAlikes.TryGetValue(rune.Value, out var latin))
                text.Append(latin);
            else
                text.Append(rune.ToString());
        }
        return text.Replace("rn", "m").Replace("vv", "w").ToString().Normalize(NormalizationForm.FormD);
    }

    private static bool IsInvisible(Rune rune)
    {
        var v = rune.Value;
        if (v == ' ')
            return false;
        var category = Rune.GetUnicodeCategory(rune);
        return category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
            // Default-ignorable code points that are not format characters, and blank-looking letters.
            || v is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x2800 or 0x3164 or 0xFFA0
            || v is >= 0x180B and <= 0x180F
            || v is >= 0xFE00 and <= 0xFE0F
            || v is >= 0xE0100 and <= 0xE01EF;
    }
}
