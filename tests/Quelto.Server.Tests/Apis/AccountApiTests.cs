/*
 * Exercises sign-up, login, sessions and the user's own row over HTTP against a live server.
 * InitializeAsync starts a new server for each test, because xunit builds a new instance of the
 * class per test, so accounts and failure counts never carry over. Most tests add accounts through
 * the server helper or the sign-up address, send requests, then check the answer and at times the
 * repository behind it. Time limits are tested by advancing the server's clock. In the account
 * data, active 0 means the account can sign in and active 1 means it is still pending.
 */
using System.Net;
using System.Text.Json;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Apis;

public sealed class AccountApiTests : IAsyncLifetime
{
    /// <summary>
    /// Covers several conversions at once: the name and password carry spaces, the phone is a bare
    /// number, and own is text while active is a number.
    /// </summary>
    private const string SignUp = """{"name":"  Maria ","pass":" pw-123456 ","phone":5551234,"email":"maria@example.org","basket":"{}","address":"Road 1","city":"Town","country":"Chile","own":"0","active":1}""";
    private LiveServer server = null!;

    /// <summary>
    /// The limit is set here to five failures, and the loops in the lockout tests below rely on
    /// that figure.
    /// </summary>
    public async Task InitializeAsync() => server = await LiveServer.StartAsync(configure: o => o.LoginFailuresPerAccount = 5);

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task AddUser_AnswersNewIdOnlyAndStoresPendingCustomerWithHashedPassword()
    {
        using var r = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(SignUp));

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The whole body has to parse as an integer, so any text around the id fails the test.
        var id = int.Parse(await r.Content.ReadAsStringAsync(), System.Globalization.CultureInfo.InvariantCulture);
        var user = await server.Repository.GetUserAsync(id);
        Assert.NotNull(user);
        // The stored name has lost its surrounding spaces and the numeric phone has become text.
        Assert.Equal("Maria", user.Name);
        Assert.Equal("5551234", user.Phone);
        Assert.Equal((0, 1), (user.Own, user.Active));
        // A fragment of the password is searched for, so a partly readable copy would be noticed
        // too.
        Assert.DoesNotContain("pw-123", user.PassHash, StringComparison.Ordinal);
        Assert.StartsWith("pbkdf2-sha512$210000$", user.PassHash, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("maria")]
    [InlineData(" MARIA  ")]
    public async Task AddUser_TakenNameTrimmedCaseInsensitive_Is409(string name)
    {
        using (var first = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(SignUp)))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        // Only the name is swapped in the document, spaces included, so the second request differs
        // from the first in nothing but case and padding.
        using var again = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(SignUp.Replace("  Maria ", name, StringComparison.Ordinal)));

        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
    }

    /// <summary>
    /// The rows go from broken JSON through empty, mistyped and overlong values to fields a
    /// newcomer may not choose: own 9999 is the value the admin account has in CachedListTests, and
    /// active 0 would skip the pending state. The last row hides a negative quantity inside the
    /// basket, which is itself JSON held in a string.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"x\"")]
    [InlineData("[1,2]")]
    [InlineData("""{"name":"","pass":"pass-word-1","email":"a@b.c"}""")]
    [InlineData("""{"name":"n","pass":"","email":"a@b.c"}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"not-an-address"}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"a@b.c","phone":"12ab34567890123456789012345678901234"}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"a@b.c","phone":{"x":1}}""")]
    [InlineData("""{"name":7,"pass":"pass-word-1","email":"a@b.c"}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"a@b.c","own":"9999"}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"a@b.c","active":0}""")]
    [InlineData("""{"name":"n","pass":"pass-word-1","email":"a@b.c","basket":"{\"1\":[{\"itemCode\":\"A\",\"ItemQty\":-1}]}"}""")]
    public async Task AddUser_MalformedOrSelfPromotingDocument_Is400AndStoresNothing(string body)
    {
        using var r = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(body));

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Null(await server.Repository.FindUserByNameAsync("n"));
    }

    [Fact]
    public async Task Login_ActiveAccount_GetsTokenAndRowWithoutPassword()
    {
        var id = await server.AddUserAsync("Carla", active: 0);

        // Both fields are sent with padding and the name in another case; the login has to trim
        // both and ignore case in the name.
        using var r = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "  cARLA "), ("pass", " " + LiveServer.Password + " ")));

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        Assert.Equal(43, doc.RootElement.GetProperty("token").GetString()!.Length);
        var row = doc.RootElement.GetProperty("row");
        // The sequences are compared in order, so this fixes the order of the row's fields as well
        // as their names. The pass field stays in the row but, as checked below, is empty.
        Assert.Equal(["id", "name", "pass", "phone", "email", "basket", "address", "city", "country", "own", "active"], row.EnumerateObject().Select(p => p.Name));
        Assert.Equal(id, row.GetProperty("id").GetInt32());
        Assert.Equal("", row.GetProperty("pass").GetString());
    }

    [Fact]
    public async Task Login_PendingAccount_GetsRowButNoToken()
    {
        await server.AddUserAsync("Pending", active: 1);

        // The right password still gets a 200 for a pending account; the client tells the
        // difference by the missing token and by active being 1.
        using var r = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "pending"), ("pass", LiveServer.Password)));

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        Assert.False(doc.RootElement.TryGetProperty("token", out _));
        Assert.Equal(1, doc.RootElement.GetProperty("row").GetProperty("active").GetInt32());
    }

    /// <summary>
    /// The unknown name gets the same status as a wrong password, so the status does not tell
    /// whether an account exists.
    /// </summary>
    [Theory]
    [InlineData("Carla", "secret-pass 1")]
    [InlineData("Carla", "wrong")]
    [InlineData("Nobody", LiveServer.Password)]
    public async Task Login_WrongPasswordCaseOrUnknownName_Is401(string name, string pass)
    {
        await server.AddUserAsync("Carla");

        using var r = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", name), ("pass", pass)));

        Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
    }

    [Fact]
    public async Task Login_TooManyFailures_Is429ForFailingAddressesUntilTheHourPasses()
    {
        await server.AddUserAsync("Target");
        await server.AddUserAsync("Bystander");
        // Each of the five guesses is still answered 401; the limit bites on the sixth attempt,
        // even though that one has the right password. The guesses use "target" and the later
        // login "Target", so failures are counted without regard to case.
        for (var i = 0; i < 5; i++)
        {
            using var miss = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "target"), ("pass", "guess" + i)));
            Assert.Equal(HttpStatusCode.Unauthorized, miss.StatusCode);
        }

        using (var locked = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "Target"), ("pass", LiveServer.Password))))
            Assert.Equal((HttpStatusCode)429, locked.StatusCode);
        // The same client can still sign in to another account, so five failures on one name do
        // not shut out the whole address.
        using (var other = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "Bystander"), ("pass", LiveServer.Password))))
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);

        // The test clock jumps past the hour, so the block lifts without any real waiting.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        using var later = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "Target"), ("pass", LiveServer.Password)));
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [Fact]
    public async Task Login_AccountUnderAttack_OwnerFromAnotherAddressStillSignsIn()
    {
        await server.AddUserAsync("Owner");
        // One guess more than the limit. The statuses are not checked here, as the loop only has
        // to fill the counter; the responses are disposed at once.
        for (var i = 0; i < 6; i++)
            (await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "owner"), ("pass", "guess" + i)))).Dispose();
        // This client connects from a second loopback address, so the server sees a different
        // caller on the same machine. It accepts the test server's certificate by its fingerprint.
        using var owner = TestCertificate.PinnedClientFrom(System.Net.IPAddress.Parse("127.0.0.2"), server.Handle.BaseAddress, server.Handle.CertificateFingerprint!);

        // Both requests carry the same name and correct password, so the address is the only thing
        // that can explain the different answers.
        using var attacker = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "owner"), ("pass", LiveServer.Password)));
        using var real = await owner.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "owner"), ("pass", LiveServer.Password)));

        Assert.Equal((HttpStatusCode)429, attacker.StatusCode);
        Assert.Equal(HttpStatusCode.OK, real.StatusCode);
    }

    [Fact]
    public async Task GetUsersData_AnswersOnlyTheCallersOwnRow()
    {
        var me = await server.AddUserAsync("Me");
        await server.AddUserAsync("SomeoneElse");
        var token = await server.TokenAsync("me");

        using var anonymous = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php");
        using var mine = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: token);
        // Changes just the first character: x becomes y, and anything else becomes x. The token
        // keeps its length but is sure to differ from the real one.
        using var bogus = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: (token[0] == 'x' ? "y" : "x") + token[1..]);

        // No token at all gives an empty list, while a token that does not match is refused with
        // 401.
        Assert.Equal("""{"rows":[]}""", await anonymous.Content.ReadAsStringAsync());
        using var doc = JsonDocument.Parse(await mine.Content.ReadAsStringAsync());
        var rows = doc.RootElement.GetProperty("rows").EnumerateArray().ToList();
        Assert.Equal(me, Assert.Single(rows).GetProperty("id").GetInt32());
        Assert.Equal("", rows[0].GetProperty("pass").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, bogus.StatusCode);
    }

    [Fact]
    public async Task Session_ExpiresAndCanBeRevoked()
    {
        await server.AddUserAsync("Sess");
        // Two sessions of the same account: logging out with one must not end the other.
        var expiring = await server.TokenAsync("Sess");
        var revoked = await server.TokenAsync("Sess");

        using (var r = await server.PostAsync("res/PHPScripts/Logout.php", LiveServer.Form(), revoked))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: revoked))
            Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        using (var r = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: expiring))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        // One second past seven days. The token worked just before the jump, so only the passing
        // of time can have ended it.
        server.Clock.Advance(TimeSpan.FromDays(7) + TimeSpan.FromSeconds(1));
        using var late = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: expiring);
        Assert.Equal(HttpStatusCode.Unauthorized, late.StatusCode);
    }

    [Fact]
    public async Task Logs_NeverContainPasswordsTokensOrDocuments()
    {
        using (var r = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(SignUp)))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        await server.AddUserAsync("Logged");
        var token = await server.TokenAsync("Logged");
        using (var r = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "Logged"), ("pass", "Wrong-Guess-77"))))
            Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);

        var all = string.Join("\n", server.Logs.Lines);
        // Shows first that the log has something in it; on an empty log, the searches below would
        // pass without proving anything.
        Assert.Contains("signed in", all, StringComparison.Ordinal);
        // The list covers the sign-up password, a right and a wrong login password, the session
        // token and the start of a stored hash.
        foreach (var secret in (string[])["pw-123", LiveServer.Password, "Wrong-Guess-77", token, "pbkdf2"])
            Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives three cases for each database kind: a leading zero, a leading plus, and a bare JSON
    /// number. The second value is raw JSON, so its quotes are part of the text and decide whether
    /// a string or a number is sent.
    /// </summary>
    public static TheoryData<string, string, string> Phones
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var kind in TestDatabase.Kinds)
            {
                data.Add(kind, "\"0612345678\"", "0612345678");
                data.Add(kind, "\"+31612345678\"", "+31612345678");
                data.Add(kind, "612345678", "612345678");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Phones))]
    public async Task SignUp_PhoneKeptAsTyped_ThroughTheUsersTable(string database, string phoneJson, string expected)
    {
        // This local hides the field of the same name: the test talks to a server on the database
        // under test, not to the one started by InitializeAsync.
        await using var server = await LiveServer.StartAsync(database);
        using (var r = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(Validation.HostileInputTests.SignUpText("phoned", phone: phoneJson))))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var user = (await server.Repository.FindUserByNameAsync("phoned"))!;
        // Sign-up leaves the account pending, and a pending account gets no token, so it is
        // activated here before TokenAsync is called.
        await server.Repository.SetUserActiveAsync(user.Id, 0);

        using var rows = JsonDocument.Parse(await (await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: await server.TokenAsync("phoned", "long-enough-1"))).Content.ReadAsStringAsync());

        var phone = rows.RootElement.GetProperty("rows")[0].GetProperty("phone");
        // The phone has to come back as a JSON string: as a number, 0612345678 would lose its
        // leading zero and the plus sign could not be kept.
        Assert.Equal(JsonValueKind.String, phone.ValueKind);
        Assert.Equal(expected, phone.GetString());
    }

    /// <summary>
    /// The values are raw JSON placed in the document as they stand. Refused are a hyphen, a plus
    /// without digits, empty text, a double plus, 21 digits, a negative number, a fraction, a
    /// boolean and an array.
    /// </summary>
    [Theory]
    [InlineData("\"06-1234\"")]
    [InlineData("\"+\"")]
    [InlineData("\"\"")]
    [InlineData("\"++31\"")]
    [InlineData("\"061234567890123456789\"")]
    [InlineData("-5")]
    [InlineData("6.5")]
    [InlineData("true")]
    [InlineData("[\"0612\"]")]
    public async Task SignUp_PhoneThatIsNoPhone_Is400AndStoresNothing(string phoneJson)
    {
        using var r = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(Validation.HostileInputTests.SignUpText("no-phone", phone: phoneJson)));

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // A refusal must come before anything is written, so the name must still be unknown.
        Assert.Null(await server.Repository.FindUserByNameAsync("no-phone"));
    }
}
