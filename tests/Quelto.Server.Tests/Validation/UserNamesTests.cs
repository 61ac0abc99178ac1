/*
 * Pins two rules for user names: look-alike spellings share one skeleton while distinct names keep
 * different ones, and empty names or names with hidden or control characters are refused.
 */
using Quelto.Server.Validation;

namespace Quelto.Server.Tests.Validation;

public sealed class UserNamesTests
{
    /// <summary>
    /// Folding can span letters, as rn meets m, yet accents still separate: rené and rene must
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("admin1", "ADMIN1", true)]
    [InlineData("admin1", "ａｄｍｉｎ１", true)]
    [InlineData("admin1", "admın1", true)]
    [InlineData("admin1", "\u0430dmin1", true)]
    [InlineData("paypal", "\u0440\u0430y\u0440\u0430l", true)]
    [InlineData("bob", "b\u03bfb", true)]
    [InlineData("modern", "rnodern", true)]
    [InlineData("ace", "\u0430\u0441\u0435", true)]
    [InlineData("admin1", "admin2", false)]
    [InlineData("rené", "rene", false)]
    [InlineData("Ilse", "Else", false)]
    public void Skeleton_LookAlikesMeetAndDistinctNamesDoNot(string a, string b, bool same)
    {
        // Compares skeletons only with each other, so their exact text is not pinned.
        Assert.Equal(same, UserNames.Skeleton(a) == UserNames.Skeleton(b));
    }

    /// <summary>
    /// The no-break space U+00A0 passes, unlike the tab.
    /// </summary>
    [Theory]
    [InlineData("adm\u200bin", false)]
    [InlineData("admin\u00ad", false)]
    [InlineData("ad\u2060min", false)]
    [InlineData("a\u3164b", false)]
    [InlineData("a\u034fb", false)]
    [InlineData("a\tb", false)]
    [InlineData("a\u00a0b", true)]
    [InlineData("Jan de Vries", true)]
    [InlineData("Zoë", true)]
    [InlineData("Иван", true)]
    [InlineData("", false)]
    public void Problem_RefusesInvisibleAndFormattingCharacters(string name, bool accepted)
    {
        // Null means accepted; a refusal's content goes unchecked.
        Assert.Equal(accepted, UserNames.Problem(name) is null);
    }
}
