/*
 * Pins the exact texts that the login code shows or sends, by calling its formatters and ToJson
 * directly, with no world or scene.
 */
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Accounts;

public sealed class LoginTextTests
{
    /// <summary>
    /// Part seconds are dropped, not rounded: 125.5 is 2 × 60 + 5.5 and reads 02:05. Below zero the
    /// text stays at 00:00.
    /// </summary>
    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(125.5f, "02:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.2f, "00:00")]
    public void CountdownText_ShowsWholeMinutesAndSecondsNeverNegative(float seconds, string expected) =>
        Assert.Equal(expected, Login.CountdownText(seconds));

    /// <summary>
    /// Progress above 1 is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.454f, "45%")]
    [InlineData(1f, "100%")]
    [InlineData(1.3f, "100%")]
    public void ProgressText_IsAWholePercentage(float progress, string expected) =>
        Assert.Equal(expected, Login.ProgressText(progress));

    [Fact]
    public void SignUpDocument_HasItsKeysInOrderWithFixedBasketOwnAndActive()
    {
        var doc = new NewUserData { name = "Ilse", pass = "p&ss \"1\"", phone = "0612345678", email = "i@x.example", address = "A 1", city = "C", country = "France" };

        // Compared as one string, so key order counts too; basket is the text "{}", while active
        // is a bare number.
        Assert.Equal(
            "{\"name\":\"Ilse\",\"pass\":\"p&ss \\\"1\\\"\",\"phone\":\"0612345678\",\"email\":\"i@x.example\",\"basket\":\"{}\",\"address\":\"A 1\",\"city\":\"C\",\"country\":\"France\",\"own\":\"0\",\"active\":1}",
            doc.ToJson());
    }

    [Theory]
    [InlineData("17", "{\"Identifier\":\"17\"}")]
    [InlineData("a\"b", "{\"Identifier\":\"a\\u0022b\"}")]
    public void VerificationRequest_CarriesTheIdAsAString(string id, string expected) =>
        Assert.Equal(expected, new VerificationRequest { Identifier = id }.ToJson());
}
