/*
 * Checks that EmailAddresses.IsPlain accepts a bare address and refuses one wrapped in a display
 * name, list or comment, or lacking a part.
 */
using Quelto.Server.Validation;

namespace Quelto.Server.Tests.Validation;

public sealed class EmailAddressesTests
{
    /// <summary>
    /// The wrapped rows contain a well-formed address, so finding one somewhere in the text is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("victim@x.invalid", true)]
    [InlineData("first.last+tag@mail.example.org", true)]
    [InlineData("\"x\" <victim@x.invalid>", false)]
    [InlineData("x <victim@x.invalid>", false)]
    [InlineData("a@x.invalid, b@x.invalid", false)]
    [InlineData("victim@x.invalid (comment)", false)]
    [InlineData("no-at-sign", false)]
    [InlineData("a@b@c", false)]
    [InlineData("@x.invalid", false)]
    [InlineData("a@", false)]
    public void PlainEmail_OnlyABareAddress(string text, bool accepted)
    {
        Assert.Equal(accepted, EmailAddresses.IsPlain(text));
    }
}
