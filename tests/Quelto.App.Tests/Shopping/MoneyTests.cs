/*
 * Checks how Money reads prices, with or without a leading dollar sign, and quantities, and how it
 * writes products back.
 */
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

public sealed class MoneyTests
{
    /// <summary>
    /// Results carry no trailing zeros: 2.5 × 4 is written as 10 and 1.10 × 1 as 1.1.
    /// </summary>
    [Theory]
    [InlineData("2.99", 3, "8.97")]
    [InlineData("$2.99", 3, "8.97")]
    [InlineData("0.1", 3, "0.3")]
    [InlineData("2.5", 3, "7.5")]
    [InlineData("2.5", 4, "10")]
    [InlineData("1.10", 1, "1.1")]
    [InlineData("19.99", 7, "139.93")]
    public void PriceTimesQuantity_IsExactAndShortest(string price, int quantity, string expected)
    {
        Assert.True(Money.TryParse(price, out var p));
        Assert.Equal(expected, Money.Format(p * quantity));
    }

    [Theory]
    [InlineData("")]
    [InlineData("$")]
    [InlineData("abc")]
    [InlineData("1,000")]
    [InlineData("2.9.9")]
    public void TextThatIsNotAnAmount_DoesNotRead(string text) => Assert.False(Money.TryParse(text, out _));

    /// <summary>
    /// A whole value written as 3.0 counts, while 99999999999 lies beyond the range of int. A
    /// failed read leaves the out value at 0.
    /// </summary>
    [Theory]
    [InlineData("3", true, 3)]
    [InlineData("3.0", true, 3)]
    [InlineData("2.5", false, 0)]
    [InlineData("0", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Quantity_IsAWholeNumberOfAtLeastOne(string text, bool reads, int expected)
    {
        Assert.Equal(reads, Money.TryParseQuantity(text, out var q));
        Assert.Equal(expected, q);
    }
}
