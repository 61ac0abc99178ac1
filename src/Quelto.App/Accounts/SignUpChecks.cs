namespace StoreManeger.Accounts;

/// <summary>The sign-up form's own checks, made before anything is sent; the service checks again.</summary>
public static class SignUpChecks
{
    /// <summary>The longest user name the service takes.</summary>
    public const int MaxName = 64;

    /// <summary>The shortest password the service takes for a new account.</summary>
    public const int MinPassword = 8;

    public const int MinPhoneDigits = 6;

    /// <summary>The longest number E.164 allows.</summary>
    public const int MaxPhoneDigits = 15;

    /// <summary>
    /// The phone as it is sent: the digits as typed (leading zeros kept) with an optional leading "+", spaces dropped;
    /// null when the text is not such a number.
    /// </summary>
    public static string? PhoneForSending(string? typed)
    {
        var text = (typed ?? "").Replace(" ", "", StringComparison.Ordinal);
        var digits = text.StartsWith('+') ? text[1..] : text;
        if (digits.Length is < MinPhoneDigits or > MaxPhoneDigits || !digits.All(char.IsAsciiDigit))
        {
            return null;
        }

        return text;
    }

    /// <summary>A plausible mailbox: one "@" with text before it and a dotted domain after it, no spaces.</summary>
    public static bool IsMailAddress(string? typed)
    {
        var text = (typed ?? "").Trim();
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != text.LastIndexOf('@') || text.Any(char.IsWhiteSpace) || text.Length > 254)
        {
            return false;
        }

        var domain = text[(at + 1)..];
        var dot = domain.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && !domain.EndsWith('.') && !domain.Contains("..", StringComparison.Ordinal);
    }
}
