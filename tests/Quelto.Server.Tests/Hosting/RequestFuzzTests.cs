using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Hosting;

/// <summary>
/// Mutated requests against every mapped endpoint, as a hostile client would send them: no answer may
/// be a 5xx. The seed is fixed, so a failure names a request that replays; the run stops at a request
/// count or a time budget, whichever comes first.
/// </summary>
public sealed class RequestFuzzTests
{
    private const int Seed = 20261224;
    private const int MaxRequests = 1500;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(40);

    private static readonly string[] FormFields = ["userID", "user_id", "store_id", "id", "name", "pass", "basket", "order_items", "note", "boards_json", "items_json", "path", "filename"];
    private static readonly string[] JsonKeys = ["name", "pass", "email", "phone", "basket", "own", "active", "code", "nam", "Identifier", "orderId", "address", "city", "country"];

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task MutatedRequests_ToEveryEndpoint_NeverAnswer5xx(string database)
    {
        await using var server = await LiveServer.StartAsync(database, o =>
        {
            o.SignUpsPerAddressPerHour = 1_000_000;
            o.LoginFailuresPerAddress = 1_000_000;
        });
        await server.AddStoreAsync(1);
        await server.AddStoreAsync(2);
        var customer = await server.AddUserAsync("fuzz-customer");
        await server.AddUserAsync("fuzz-admin", own: 9999);
        string?[] bearers = [null, await server.TokenAsync("fuzz-customer"), await server.TokenAsync("fuzz-admin"), server.Handle.MailerToken, "garbage-token", new string('A', 5000)];
        var endpoints = Endpoints(server);
        Assert.Contains(endpoints, e => e.Path.EndsWith("AddUser.php", StringComparison.Ordinal));

        var rnd = new Random(Seed);
        var plans = Enumerable.Range(0, MaxRequests).Select(i =>
        {
            var (method, path) = endpoints[i % endpoints.Count];
            return new Plan(i, method, path, bearers[rnd.Next(bearers.Length)], rnd.Next(int.MaxValue), customer);
        }).ToList();

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var deadline = DateTime.UtcNow + Budget;
        var sent = 0;
        await Parallel.ForEachAsync(plans, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (plan, ct) =>
        {
            if (DateTime.UtcNow > deadline)
                return;
            using var request = plan.Build();
            var what = $"#{plan.Index} {plan.Method} {plan.Path} {plan.Description}";
            try
            {
                using var response = await server.Http.SendAsync(request, ct);
                Interlocked.Increment(ref sent);
                if ((int)response.StatusCode >= 500)
                    failures.Add($"{what}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync(ct)}");
            }
            catch (HttpRequestException e)
            {
                failures.Add($"{what}: connection failed ({e.Message})");
            }
        });

        Assert.True(sent >= endpoints.Count, $"only {sent} requests were sent");
        Assert.True(failures.IsEmpty, $"{failures.Count} requests failed:\n" + string.Join("\n", failures.Order(StringComparer.Ordinal).Take(20))
            + "\n" + string.Join("\n", server.Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).Take(5)));
        Assert.DoesNotContain(server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    private static List<(string Method, string Path)> Endpoints(LiveServer server) =>
        [.. server.Handle.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["GET"]).Select(m => (m, "/" + e.RoutePattern.RawText!.TrimStart('/'))))
            .Order()];

    /// <summary>One request, built from its own seed so that any one of them can be rebuilt alone.</summary>
    private sealed class Plan(int index, string method, string path, string? bearer, int seed, int customerId)
    {
        private readonly Random rnd = new(seed);

        public int Index => index;
        public string Method => method;
        public string Path => path;
        public string Description { get; private set; } = "";

        public HttpRequestMessage Build()
        {
            var query = rnd.Next(3) == 0 ? "?" + string.Join('&', Enumerable.Range(0, rnd.Next(1, 4)).Select(_ => Pick(["Identifier", "code", "id", "x"]) + "=" + UrlValue())) : "";
            var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/') + query);
            if (bearer is not null)
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
            if (rnd.Next(4) == 0)
                request.Headers.TryAddWithoutValidation("x-requestid", rnd.Next(2) == 0 ? Guid.NewGuid().ToString() : UrlValue());
            if (method != "GET")
                request.Content = Body();
            Description = $"query={query} body={Description}";
            return request;
        }

        private HttpContent Body()
        {
            switch (rnd.Next(6))
            {
                case 0:
                {
                    var text = string.Join('&', Enumerable.Range(0, rnd.Next(1, 8)).Select(_ => Pick(FormFields) + "=" + UrlValue()));
                    Description = "form " + text;
                    return Raw(Encoding.ASCII.GetBytes(text), "application/x-www-form-urlencoded");
                }
                case 1:
                {
                    var json = JsonObject(rnd.Next(1, 4));
                    Description = "json " + json;
                    return Raw(Encoding.UTF8.GetBytes(json), Pick(["application/json", "application/json; charset=utf-16", "text/plain", "application/x-www-form-urlencoded"]));
                }
                case 2:
                {
                    var form = string.Join('&', FormFields.Where(_ => rnd.Next(2) == 0).Select(f => f + "=" + (f switch
                    {
                        "userID" or "user_id" => customerId.ToString(CultureInfo.InvariantCulture),
                        "store_id" or "id" => Pick(["1", "2", "999999999999", "-1"]),
                        "order_items" or "basket" or "boards_json" or "items_json" => Uri.EscapeDataString(JsonValue(3)),
                        _ => UrlValue(),
                    })));
                    Description = "form with ids " + form;
                    return Raw(Encoding.ASCII.GetBytes(form), "application/x-www-form-urlencoded");
                }
                case 3:
                    return Multipart();
                case 4:
                {
                    var bytes = new byte[rnd.Next(0, 300)];
                    rnd.NextBytes(bytes);
                    Description = "random bytes " + Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 16)));
                    var content = Raw(bytes, Pick(["application/json", "multipart/form-data", "multipart/form-data; boundary=", "application/x-www-form-urlencoded; charset=utf-7", "application/octet-stream"]));
                    if (rnd.Next(3) == 0)
                        content.Headers.ContentEncoding.Add("gzip");
                    return content;
                }
                default:
                {
                    var depth = rnd.Next(30, 200);
                    var nested = new string('[', depth) + new string(']', depth);
                    Description = $"nested JSON depth {depth}";
                    return Raw(Encoding.ASCII.GetBytes($$"""{"name":{{nested}},"code":{{nested}}}"""), "application/json");
                }
            }
        }

        private HttpContent Multipart()
        {
            var boundary = "fz" + rnd.Next(1_000_000).ToString(CultureInfo.InvariantCulture);
            var text = new StringBuilder();
            foreach (var field in FormFields.Where(_ => rnd.Next(3) == 0))
                text.Append(CultureInfo.InvariantCulture, $"--{boundary}\r\nContent-Disposition: form-data; name=\"{field}\"\r\n\r\n{Uri.UnescapeDataString(UrlValue().Replace("%ED", "", StringComparison.Ordinal))}\r\n");
            var part = Pick(["file", "storeFile", "other"]);
            var name = Pick(["A17.png", "A17.bundle", "../x.png", "evil%0A.png", "A\u0000.png", new string('n', 300) + ".png", "ok.png.exe"]);
            text.Append(CultureInfo.InvariantCulture, $"--{boundary}\r\nContent-Disposition: form-data; name=\"{part}\"; filename*=UTF-8''{name}\r\nContent-Type: application/octet-stream\r\n\r\n");
            byte[] head = Encoding.UTF8.GetBytes(text.ToString());
            byte[] payload = Pick<byte[]>([Payloads.Png, Payloads.Glb, Encoding.UTF8.GetBytes(Support.Payloads.StoreDocument), Encoding.UTF8.GetBytes(JsonValue(2))]);
            byte[] tail = Encoding.ASCII.GetBytes($"\r\n--{boundary}--\r\n");
            var whole = head.Concat(payload).Concat(tail).ToArray();
            var cut = rnd.Next(3) == 0 ? rnd.Next(whole.Length) : whole.Length;
            Description = $"multipart {part} {name} cut at {cut}/{whole.Length}";
            var content = new ByteArrayContent(whole[..cut]);
            content.Headers.TryAddWithoutValidation("Content-Type", $"multipart/form-data; boundary={boundary}");
            return content;
        }

        private static ByteArrayContent Raw(byte[] bytes, string contentType)
        {
            var content = new ByteArrayContent(bytes);
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return content;
        }

        private string UrlValue() => Pick([
            "%00", "a%00b", "%ED%A0%80", "%C3%28", "%F4%90%80%80", "%FF%FE", "%EF%BB%BFx", new string('9', 400), "1e309", "-0", "99999999999999999999",
            "", "%20", "x", "1", "0612345678", "%2B31", "..%2F..%2Fetc", "A17%0A", Uri.EscapeDataString("\u0430dmin1"), "%E2%80%8B", "%5B1%2C2%5D", "%7B%7D", "null",
            Uri.EscapeDataString(new string('x', 5000)),
        ]);

        private string JsonObject(int depth) =>
            "{" + string.Join(',', JsonKeys.Where(_ => rnd.Next(3) == 0).Append(Pick(JsonKeys)).Distinct().Select(k => $"\"{k}\":{JsonValue(depth)}")) + "}";

        private string JsonValue(int depth) => rnd.Next(depth > 0 ? 14 : 11) switch
        {
            0 => "\"\\ud800\"",
            1 => "\"x\\u0000y\"",
            2 => "\"\\udfff\\ud800\"",
            3 => new string('9', rnd.Next(20, 500)),
            4 => "1e999",
            5 => Pick(["true", "false", "null", "-1", "0", "0.5", "-0"]),
            6 => "\"" + Pick(["admin1", "a@b.c", "\\\"x\\\" <v@x.invalid>", "0612345678", "+31", "{}", "[]", "U1\\n", "\\u200b"]) + "\"",
            7 => "\"" + new string('s', rnd.Next(0, 5000)) + "\"",
            8 => "\"\\uD834\\uDD1E\"",
            9 => "\"" + Pick(["[{\\\"ItemName\\\":\\\"\\\\ud800\\\",\\\"quantity\\\":1,\\\"price\\\":1}]", "{\\\"1\\\":[{\\\"itemCode\\\":\\\"A\\\",\\\"ItemQty\\\":1e400}]}"]) + "\"",
            10 => "\"\\" + "\"",
            11 => "[" + string.Join(',', Enumerable.Range(0, rnd.Next(1, 4)).Select(_ => JsonValue(depth - 1))) + "]",
            _ => JsonObject(depth - 1),
        };

        private T Pick<T>(IReadOnlyList<T> items) => items[rnd.Next(items.Count)];
    }
}
