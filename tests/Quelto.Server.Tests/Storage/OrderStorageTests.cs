/*
 * Runs orders, baskets, one-time codes and user names against each database kind that
 * TestDatabase.Kinds lists. Every test starts its own LiveServer and adds the stores and accounts
 * it needs. Order and basket tests send HTTP requests with a session token and then compare the
 * answers with what Repository holds, while the one-time code and name tests call Repository
 * directly. Most of them start many calls at once, so a read followed by a separate write in a
 * storage method would show up as a duplicate or a lost limit.
 */
using System.Globalization;
using System.Net;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Storage;

/// <summary>Orders and baskets through the live service, on every database under test.</summary>
public sealed class OrderStorageTests
{
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task InsertOrder_StoresOrderWithLinesAndAnswersItsId(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        await server.AddStoreAsync(1);
        var user = await server.AddUserAsync("Shopper");
        var token = await server.TokenAsync("Shopper");

        using var r = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(user, note: "ring twice"), token);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The answer body is nothing but the new order's id in digits, so it can be parsed and
        // looked up as it is.
        var order = await server.Repository.GetOrderAsync(long.Parse(await r.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture));
        Assert.NotNull(order);
        // The total follows from the lines: 2 × 3.35 + 1 × 1.5 = 8.2.
        Assert.Equal((user, 1, "ring twice", 8.2), (order.UserId, order.StoreId, order.Note, order.Total));
        Assert.Equal([new OrderLine("Milk", 2, 3.35), new OrderLine("Bread", 1, 1.5)], order.Lines);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task ConcurrentOrders_EveryAcknowledgedOrderIsStored(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        await server.AddStoreAsync(1);
        var users = new List<(int Id, string Token)>();
        for (var i = 0; i < 4; i++)
        {
            var id = await server.AddUserAsync("Crowd" + i);
            users.Add((id, await server.TokenAsync("Crowd" + i)));
        }

        var ids = await Task.WhenAll(Enumerable.Range(0, 160).Select(async n =>
        {
            // The remainder spreads the 160 orders evenly, 40 for each of the four users.
            var (user, token) = users[n % users.Count];
            // A fresh x-requestid per request keeps the orders from being taken for repeats of one
            // another.
            using var r = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(user, note: "n" + n), token,
                m => m.Headers.Add("x-requestid", Guid.NewGuid().ToString()));
            // Any status but 200 becomes 0, which the check for ids above zero then reports.
            return r.StatusCode == HttpStatusCode.OK ? long.Parse(await r.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture) : 0;
        }));

        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Compared with the distinct ids above, this rules out both acknowledged orders that were
        // lost and stored orders that nobody was told about.
        Assert.Equal(ids.Length, await server.Repository.CountOrdersAsync());
        foreach (var id in ids.Take(10))
            Assert.Equal(2, (await server.Repository.GetOrderAsync(id))!.Lines.Count);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task ConcurrentDuplicateCheckout_StoresExactlyOneOrder(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        await server.AddStoreAsync(1);
        var user = await server.AddUserAsync("Clicker");
        var other = await server.AddUserAsync("Neighbour");
        var token = await server.TokenAsync("Clicker");
        var otherToken = await server.TokenAsync("Neighbour");
        var key = Guid.NewGuid().ToString();
        // Puts the same request id on every message it is given, which marks the requests as
        // repeats of one checkout.
        void Key(HttpRequestMessage m) => m.Headers.Add("x-requestid", key);

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async _ =>
        {
            using var r = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(user), token, Key);
            return (r.StatusCode, Body: await r.Content.ReadAsStringAsync());
        }));
        // Sent after the 24 identical requests have finished, so the key already belongs to a
        // stored order. A different note under it must give a conflict, not a second order and not
        // the first one's id.
        using var changed = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(user, note: "different"), token, Key);
        // Another user with the same key gets an order of their own, so keys are matched per user.
        using var neighbour = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(other), otherToken, Key);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        // All 24 answers carry one body: the repeats are told the id of the order that was stored.
        Assert.Single(answers.Select(a => a.Body).Distinct());
        Assert.Equal(HttpStatusCode.Conflict, changed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, neighbour.StatusCode);
        Assert.NotEqual(answers[0].Body, await neighbour.Content.ReadAsStringAsync());
        // One order for the 24 clicks and one for the neighbour; the conflicting request adds
        // none.
        Assert.Equal(2, await server.Repository.CountOrdersAsync());
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task ConcurrentBasketUpdates_EachUserKeepsTheirLastAcknowledgedBasket(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        var users = new List<(int Id, string Token)>();
        for (var i = 0; i < 6; i++)
        {
            var id = await server.AddUserAsync("Basket" + i);
            users.Add((id, await server.TokenAsync("Basket" + i)));
        }

        // The six users run side by side, but each sends their 15 updates one after another, so
        // every user has a well-defined last basket.
        var last = await Task.WhenAll(users.Select(async u =>
        {
            string acknowledged = "{}";
            for (var round = 1; round <= 15; round++)
            {
                var basket = $$"""{"1":[{"itemCode":"U{{u.Id}}","ItemQty":{{round}}}]}""";
                using var r = await server.PostAsync("res/PHPScripts/UpdateUserBasket.php", LiveServer.Form(("basket", basket), ("userID", Id(u.Id))), u.Token);
                // Remembers just what the server confirmed, so a refused update would not be
                // expected in storage.
                if (r.StatusCode == HttpStatusCode.OK)
                    acknowledged = basket;
            }
            return (u.Id, acknowledged);
        }));

        foreach (var (id, basket) in last)
            Assert.Equal(basket, (await server.Repository.GetUserAsync(id))!.Basket);
        // Without this check the test could pass with later updates refused; the last round of
        // every user must have been accepted.
        Assert.All(last, l => Assert.Contains("\"ItemQty\":15", l.acknowledged, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task OneTimeCodeAttempts_ConcurrentChecksSpendAtMostFive(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        var repo = server.Repository;
        Assert.True(await repo.TryPutOneTimeCodeAsync(new OneTimeCodeRecord("77", "HASH", 10_000, 0, 0), 0));

        // Twelve calls compete for five attempts. Those that get one receive the stored hash, so
        // exactly five "HASH" results are expected, and the call after them gets null.
        var spent = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => repo.SpendOneTimeCodeAttemptAsync("77", 5_000, 5)));

        Assert.Equal(5, spent.Count(s => s == "HASH"));
        Assert.Null(await repo.SpendOneTimeCodeAttemptAsync("77", 5_000, 5));
        // Using up the attempts leaves the code in place, so it can still be consumed, but once:
        // the second call returns false.
        Assert.True(await repo.ConsumeOneTimeCodeAsync("77", "HASH"));
        Assert.False(await repo.ConsumeOneTimeCodeAsync("77", "HASH"));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task OneTimeCodeSends_ConcurrentSendsStoreOneCode(string db)
    {
        await using var server = await LiveServer.StartAsync(db);
        var repo = server.Repository;

        // Ten different codes for one identifier race with sentBefore 0. The first one stored
        // carries 60,000 as its last value, which is past that bound, so the other nine are
        // refused.
        var stored = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            repo.TryPutOneTimeCodeAsync(new OneTimeCodeRecord("88", "H" + i, 100_000, 0, 60_000), sentBefore: 0)));

        Assert.Equal(1, stored.Count(s => s));
        // Now the bound equals the stored 60,000, and the new code is accepted, so the limit is
        // inclusive.
        Assert.True(await repo.TryPutOneTimeCodeAsync(new OneTimeCodeRecord("88", "LATER", 200_000, 0, 120_000), sentBefore: 60_000));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Users_NamesAreUniqueTrimmedAndCaseInsensitive(string db)
    {
        await using var server = await LiveServer.StartAsync(db);

        var first = await server.Repository.CreateUserAsync(new NewUser("Ana", "h", "", "a@x.org", "{}", "", "", "", 0, 1), 0);
        // Without its spaces and in one letter case, "  ANA " is the same name as "Ana", so the
        // result is null although the mail address differs.
        var second = await server.Repository.CreateUserAsync(new NewUser("  ANA ", "h", "", "b@x.org", "{}", "", "", "", 0, 1), 0);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Equal(first, (await server.Repository.FindUserByNameAsync(" aNa"))!.Id);
    }
}
