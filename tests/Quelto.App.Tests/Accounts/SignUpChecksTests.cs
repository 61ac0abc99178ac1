/*
 * Feeds typed sign-up values to SignUpChecks, whose phone check returns the text to send or null
 * and whose mail check returns a yes or no.
 */
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Accounts;

public sealed class SignUpChecksTests
{
    /// <summary>
    /// Spaces are dropped and one leading plus is kept. The rows put the limits at 6 and 15 digits,
    /// with 5 and 16 refused, and digits of another script do not count.
    /// </summary>
    [Theory]
    [InlineData("0612345678", "0612345678")]
    [InlineData(" 06 12 34 56 78 ", "0612345678")]
    [InlineData("+31612345678", "+31612345678")]
    [InlineData("+44 20 7946 0958", "+442079460958")]
    [InlineData("123456", "123456")]
    [InlineData("123456789012345", "123456789012345")]
    [InlineData("12345", null)]
    [InlineData("1234567890123456", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("+", null)]
    [InlineData("++31612345678", null)]
    [InlineData("31+612345678", null)]
    [InlineData("06-12345678", null)]
    [InlineData("0612345678x", null)]
    [InlineData("٠٦١٢٣٤٥٦٧٨", null)]
    public void PhoneForSending_KeepsTheDigitsAsTypedOrRefuses(string? typed, string? sent) =>
        Assert.Equal(sent, SignUpChecks.PhoneForSending(typed));

    /// <summary>
    /// Spaces around the address are accepted but one inside is not, and each part of the domain
    /// between dots needs some text.
    /// </summary>
    [Theory]
    [InlineData("ilse@quelto.example", true)]
    [InlineData(" ilse.vos+shop@mail.quelto.example ", true)]
    [InlineData("not-an-email", false)]
    [InlineData("@quelto.example", false)]
    [InlineData("ilse@", false)]
    [InlineData("ilse@localhost", false)]
    [InlineData("ilse@quelto.", false)]
    [InlineData("ilse@.example", false)]
    [InlineData("ilse@quelto..example", false)]
    [InlineData("il se@quelto.example", false)]
    [InlineData("a@b@quelto.example", false)]
    [InlineData("", false)]
    public void IsMailAddress_WantsOneAtWithADottedDomain(string typed, bool ok) =>
        Assert.Equal(ok, SignUpChecks.IsMailAddress(typed));
}
