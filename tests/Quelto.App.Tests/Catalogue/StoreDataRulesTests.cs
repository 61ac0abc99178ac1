/*
 * Pins two static rules of StoreData by example, without a host or scene: the height of a button
 * list and the file name taken from a logo address.
 */
using StoreManeger.Catalogue;

namespace Quelto.App.Tests.Catalogue;

public sealed class StoreDataRulesTests
{
    /// <summary>
    /// Whole rows are counted and one is added: 3 buttons give (3 / 4 + 1) * 125 = 125, while 4
    /// give 250.
    /// </summary>
    [Theory]
    [InlineData(0, 125)]
    [InlineData(3, 125)]
    [InlineData(4, 250)]
    [InlineData(7, 250)]
    [InlineData(8, 375)]
    public void ContentHeight_IsOneRowOf125PerFourButtonsPlusOne(int buttons, float height) =>
        Assert.Equal(height, StoreData.ContentHeight(buttons));

    /// <summary>
    /// Escapes are decoded before the last segment is taken: "%2e%2e%2F%2e%2e%2Fevil.png" becomes
    /// "../../evil.png" and leaves "evil.png". A name that is only ".." gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("x\\y\\logo 1.png", "logo 1.png")]
    [InlineData("https://host/res/logos/store-1.png", "store-1.png")]
    [InlineData("https://host/res/logos/store%202.png?v=3", "store 2.png")]
    [InlineData("", "")]
    [InlineData("https://host/res/logos/%2e%2e%2F%2e%2e%2Fevil.png", "evil.png")]
    [InlineData("https://host/res/logos/%2e%2e", "")]
    public void LogoFileName_IsTheLastSegmentWithBackSlashesAsSlashes(string logo, string expected) =>
        Assert.Equal(expected, StoreData.LogoFileName(logo));
}
