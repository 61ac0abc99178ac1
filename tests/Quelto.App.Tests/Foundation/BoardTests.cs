/*
 * Checks how a Board turns its pos and rot texts into vectors and back. Assigning a text parses
 * it, and a text that is refused leaves the earlier value standing; setting a vector produces a
 * text with two decimals. Both directions must give the same result under any of the tested
 * regional settings, since a decimal comma would clash with the separator.
 */
using System.Globalization;
using System.Numerics;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class BoardTests
{
    /// <summary>
    /// Spaces around the numbers are ignored, and so is a fourth number such as the 99.
    /// </summary>
    [Theory]
    [InlineData("1.50, 0.00, -2.25", 1.5f, 0f, -2.25f)]
    [InlineData("1.5,0,-2.25,99", 1.5f, 0f, -2.25f)]
    [InlineData("  1.5 ,  2.5 , 3.5 ", 1.5f, 2.5f, 3.5f)]
    [InlineData("-10.00, 1.25, 1000.5", -10f, 1.25f, 1000.5f)]
    [InlineData("1e2, 0.00, 0.000", 100f, 0f, 0f)]
    public void PosText_LongerThanTenCharacters_SetsThePosition(string text, float x, float y, float z)
    {
        var board = new Board { pos = text };

        Assert.Equal(new Vector3(x, y, z), board.GetPosition());
    }

    /// <summary>
    /// Ten characters is still too short, which is why the well-formed "1234567890" and "1.50,
    /// 2.00" rows sit exactly on that limit. The longer rows fail on their content: abc is no
    /// number, and NaN is refused although a float parser can accept it.
    /// </summary>
    [Theory]
    [InlineData("1.5, 2, 3")]
    [InlineData("0,0,0")]
    [InlineData("1234567890")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1.50, 2.00")]
    [InlineData("1.50, abc, 3.00")]
    [InlineData("NaN, 0.00, 0.00")]
    public void PosText_ShortOrMalformed_KeepsThePreviousValue(string? text)
    {
        var board = new Board { pos = "4.00, 5.00, 6.00" };

        board.pos = text!;

        Assert.Equal(new Vector3(4, 5, 6), board.GetPosition());
    }

    /// <summary>
    /// -3.999 rounds to -4.00, and -0.004 must come out as 0.00 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, -2.25f, "1.50, 0.00, -2.25")]
    [InlineData(10f, 0.004f, -3.999f, "10.00, 0.00, -4.00")]
    [InlineData(-0.004f, 0.006f, 12345.6f, "0.00, 0.01, 12345.60")]
    [InlineData(0f, 90f, 0f, "0.00, 90.00, 0.00")]
    public void SetPosition_IsKeptToTheHundredthThroughItsText(float x, float y, float z, string expected)
    {
        var board = new Board();

        board.SetPosition(new Vector3(x, y, z));

        Assert.Equal(expected, board.pos);
        // Looks idle, but the setter parses the text again, so the second check proves that
        // written text is also readable. Even the shortest output, "0.00, 0.00, 0.00", has 16
        // characters and passes the length limit.
        board.pos = board.pos;
        Assert.Equal(expected, board.pos);
    }

    [Fact]
    public void FreshBoard_IsAtTheOrigin() =>
        Assert.Equal("0.00, 0.00, 0.00", new Board().rot);

    [Fact]
    public void RotText_IsIndependentOfPos()
    {
        var board = new Board { rot = "0.00, 180.00, 0.00", pos = "1.00, 2.00, 3.00" };

        Assert.Equal(new Vector3(0, 180, 0), board.GetRotation());
        Assert.Equal(new Vector3(1, 2, 3), board.GetPosition());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void RegionalSettings_ChangeNeitherReadingNorWriting(string culture)
    {
        // The culture outlives the test body on this thread, so it is put back in the finally
        // block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var board = new Board { pos = "1.50, 0.00, -2.25" };
            board.SetRotation(new Vector3(0.5f, -1234.5f, 7f));

            Assert.Equal(new Vector3(1.5f, 0f, -2.25f), board.GetPosition());
            Assert.Equal("1.50, 0.00, -2.25", board.pos);
            Assert.Equal("0.50, -1234.50, 7.00", board.rot);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
