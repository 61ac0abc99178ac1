/*
 * Decides, one character at a time, whether a text field of a given content type may take an
 * insertion. Accepts settles line breaks and control characters first, then applies the type's own
 * rule, looking at the existing text where position matters. An accepted text can still be
 * incomplete, such as a lone minus sign.
 */
namespace Quelto.Engine.UI;

/// <summary>Per-character acceptance rules of the text field content types.</summary>
public static class CharacterValidation
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>
    /// Whether <paramref name="ch"/> may be inserted at <paramref name="position"/> of <paramref name="text"/>
    /// (the text with the replaced selection already removed).
    /// </summary>
    public static bool Accepts(ContentType type, string text, int position, char ch, bool multiLine = false)
    {
        // Must come before the control character test, which would also reject line breaks in
        // multi-line text.
        if (ch == '\n' || ch == '\r')
        {
            return multiLine && type == ContentType.Standard;
        }

        if (char.IsControl(ch))
        {
            return false;
        }

        switch (type)
        {
            case ContentType.IntegerNumber:
                // In "-5", position 0 refuses digits and a second minus, so the sign stays first;
                // position 1 takes digits.
                return char.IsAsciiDigit(ch) ? !(position == 0 && text.StartsWith('-'))
                    : ch == '-' && position == 0 && !text.StartsWith('-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                {
                    return !(position == 0 && text.StartsWith('-'));
                }

                if (ch == '-')
                {
                    return position == 0 && !text.StartsWith('-');
                }

                return ch == '.' && !text.Contains('.') && !(position == 0 && text.StartsWith('-'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.PhoneNumber:
                if (ch == '+')
                {
                    return position == 0 && !text.StartsWith('+');
                }

                return (char.IsAsciiDigit(ch) || ch == ' ') && !(position == 0 && text.StartsWith('+'));
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecials.Contains(ch))
                {
                    return true;
                }

                if (ch == '@')
                {
                    return !text.Contains('@');
                }

                if (ch == '.')
                {
                    // The space and newline used at the text's ends only have to differ from a
                    // dot. In "a.b" a dot is refused at positions 1 and 2 but passes at 0 and 3.
                    var before = position > 0 ? text[position - 1] : ' ';
                    var after = position < text.Length ? text[position] : '\n';
                    return before != '.' && after != '.';
                }

                return false;
            // Types without a case, Password among them, take whatever passed the checks above.
            default:
                return true;
        }
    }

    /// <summary>True for the content types whose text is shown masked.</summary>
    public static bool IsMasked(ContentType type) => type is ContentType.Password or ContentType.Pin;
}
