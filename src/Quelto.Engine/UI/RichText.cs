using System.Globalization;
using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Colour markup of text elements: <c>&lt;color=red&gt;…&lt;/color&gt;</c> with a colour name or
/// <c>#RRGGBB</c> / <c>#RRGGBBAA</c>, nestable. Anything that is not a well-formed colour tag stays as literal text,
/// so a log line that happens to contain "&lt;" is shown as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Vector4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["green"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["white"] = new(1, 1, 1, 1),
        ["black"] = new(0, 0, 0, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
        ["cyan"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["orange"] = new(1, 0.65f, 0, 1),
    };

    /// <summary>Splits marked-up text into runs; adjacent text of one colour forms one run.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Vector4>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
                        && TryParseColor(tag[6..].Trim('"').ToString(), out var c))
                    {
                        Flush();
                        stack.Push(c);
                        i = close + 1;
                        continue;
                    }

                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush();
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0)
            {
                return;
            }

            runs.Add(new TextRun(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
            current.Clear();
        }
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    /// <summary>Reads a colour name or a <c>#RRGGBB</c> / <c>#RRGGBBAA</c> value.</summary>
    public static bool TryParseColor(string value, out Vector4 color)
    {
        if (Named.TryGetValue(value, out color))
        {
            return true;
        }

        if (value.Length is 7 or 9 && value[0] == '#'
            && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            if (value.Length == 7)
            {
                hex = (hex << 8) | 0xFF;
            }

            color = new Vector4((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            return true;
        }

        color = default;
        return false;
    }
}
