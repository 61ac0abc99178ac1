/*
 * Turns the item list into CSV text and back. Write joins each item's values in the order of
 * ItemData.FieldNames and quotes them where needed. Read splits the text with Rows, maps the
 * file's columns to the keys by the header, and builds the items through ItemData.FromValues. Rows
 * undoes what Quote does, so a change to one needs the matching change in the other.
 */
using System.Text;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// The catalogue as CSV: a header of the ten keys, then one line per item, UTF-8; fields that hold a comma, a quote or a
/// line break are quoted, with quotes doubled.
/// </summary>
public static class CatalogueCsv
{
    public static readonly string Header = string.Join(',', ItemData.FieldNames);

    public static string Write(IEnumerable<ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var text = new StringBuilder(Header).Append("\r\n");
        foreach (var item in items)
        {
            text.AppendJoin(',', item.Values().Select(Quote)).Append("\r\n");
        }

        return text.ToString();
    }

    /// <summary>Reads a catalogue CSV; the header must name the ten keys (in any order).</summary>
    /// <exception cref="FormatException">The text is not such a CSV; the message names the line.</exception>
    public static List<ItemData> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A leading byte order mark would otherwise become part of the first header name, and that
        // key would not be found.
        var rows = Rows(text.TrimStart('\uFEFF'));
        if (rows.Count == 0)
        {
            throw new FormatException("The file is empty; line 1 must be the header " + Header);
        }

        var header = rows[0].Line;
        // For each key, holds its column in the file. With keys a, b and the header "b,a" this is
        // [1, 0], so the row "2,1" is handed on as 1, 2.
        var at = ItemData.FieldNames.Select(n => header.IndexOf(n)).ToArray();
        if (at.Any(i => i < 0) || header.Count != ItemData.FieldNames.Length)
        {
            throw new FormatException("Line 1 must be the header " + Header);
        }

        var items = new List<ItemData>();
        foreach (var (fields, number) in rows.Skip(1))
        {
            // Rows returns a blank line as one empty field; it is skipped before the field count
            // would reject it.
            if (fields is [""])
            {
                continue;
            }

            if (fields.Count != ItemData.FieldNames.Length)
            {
                throw new FormatException("Line " + number + " has " + fields.Count + " fields, not " + ItemData.FieldNames.Length);
            }

            items.Add(ItemData.FromValues([.. at.Select(i => fields[i])]));
        }

        return items;
    }

    /// <summary>
    /// Example: 5" wide becomes "5"" wide", while plain text is written unchanged.
    /// </summary>
    private static string Quote(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;

    /// <summary>
    /// Splits character by character, because a quoted field may contain commas and line breaks.
    /// Each row carries the line it starts on, which can differ from its index once a field spans
    /// lines.
    /// </summary>
    private static List<(List<string> Line, int Number)> Rows(string text)
    {
        var rows = new List<(List<string>, int)>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        var line = 1;
        var start = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    // Counts only the line feed, so a CR LF pair inside quotes adds one line.
                    line += c == '\n' ? 1 : 0;
                    field.Append(c);
                }
            }
            else if (c == '"' && field.Length == 0)
            {
                quoted = true;
            }
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else if (c is '\r' or '\n')
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }

                fields.Add(field.ToString());
                field.Clear();
                rows.Add((fields, start));
                // A new list, not Clear: the row just added still refers to the old one.
                fields = [];
                line++;
                start = line;
            }
            else
            {
                field.Append(c);
            }
        }

        if (quoted)
        {
            // Reports where the row began, since an open quote swallows everything up to the end
            // of the text.
            throw new FormatException("Line " + start + " has a quote that is never closed");
        }

        // Adds a last line that has no line break; text ending in a break adds no extra row here.
        if (field.Length > 0 || fields.Count > 0)
        {
            fields.Add(field.ToString());
            rows.Add((fields, start));
        }

        return rows;
    }
}
