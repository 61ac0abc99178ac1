/*
 * Decides whether a text is one bare address, running cheap character tests before MimeKit's
 * parser has the final word.
 */
using MimeKit;

namespace Quelto.Server.Validation;

/// <summary>E-mail addresses accepted for accounts: a bare local@domain, never a display name or a list.</summary>
public static class EmailAddresses
{
    public const int MaxLength = 254;

    public static bool IsPlain(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength || !TextInput.IsClean(text))
            return false;
        var at = text.LastIndexOf('@');
        // Both searches must meet at one inner '@': "a@b@c" gives 3 and 1, so it is refused.
        if (at <= 0 || at == text.Length - 1 || text.IndexOf('@', StringComparison.Ordinal) != at)
            return false;
        if (text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '<' or '>' or '"' or ',' or ';' or '(' or ')' or '[' or ']' or '\\' or ':'))
            return false;
        // Exact equality refuses any text the parser accepts but reads as a different address.
        return MailboxAddress.TryParse(text, out var parsed)
            && string.IsNullOrEmpty(parsed.Name)
            && string.Equals(parsed.Address, text, StringComparison.Ordinal);
    }
}
