/*
 * Checks how RichText.Parse cuts marked-up text into runs, each with its text and a colour that is
 * null outside colour tags. A tag it cannot use must come back as plain text.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void ConsoleErrorMarkup_GivesRedRunsAndPlainLineFeeds()
    {
        var runs = RichText.Parse("<color=red>boom</color>\n<color=red>at X()</color>\nplain\n");

        // Untagged text up to the next tag is one run, so the last line feeds and "plain" share a
        // run.
        Assert.Equal(["boom", "\n", "at X()", "\nplain\n"], runs.Select(r => r.Text));
        Assert.Equal(new Vector4(1, 0, 0, 1), runs[0].Color);
        Assert.Null(runs[1].Color);
        Assert.Equal(new Vector4(1, 0, 0, 1), runs[2].Color);
    }

    [Fact]
    public void NestedAndHexColours_RestoreTheOuterColour()
    {
        var runs = RichText.Parse("<color=yellow>a<color=#00FF0080>b</color>c</color>");
        Assert.Equal(3, runs.Count);
        // The hex digits are red, green, blue, alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Vector4(0, 1, 0, 128 / 255f), runs[1].Color);
        Assert.Equal(runs[0].Color, runs[2].Color);
    }

    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<color=nocolour>x</color>")]
    [InlineData("</color> stray")]
    [InlineData("<b>bold</b>")]
    public void MalformedOrUnknownTags_StayAsLiteralText(string text)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Null(r.Color));
    }
}
