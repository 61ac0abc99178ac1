/*
 * Starts a server on a temporary data folder, seeds eight accounts, and calls SignInsAsync twice:
 * first alone, then while one background loop posts sign-ups. Both passes use the same HttpClient
 * and accounts, so the flood is the intended difference between them. The quiet pass must finish
 * before the flood starts, and the flood must end before its counters are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server.Bench;

/// <summary>
/// Other users' sign-ins while one client sends sign-ups as fast as it can, beside the same sign-ins
/// on a quiet server: the sign-up limit and the name check before any hash keep the flood cheap.
/// Runs its own server on SQLite so the main scenarios' data stays as it was.
/// </summary>
internal static class SignUpFlood
{
    private const string Password = "bench-pass-1";
    private const int Clients = 8;

    public static async Task RunAsync(TimeSpan duration)
    {
        var folder = Directory.CreateTempSubdirectory("quelto-bench-flood-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the address is read back from the
            // server. Every client shares the loopback address, hence the lifted login-failure
            // limit; the sign-up limit keeps its default, the value printed at the end.
            await using var server = await QueltoServer.StartAsync(new QueltoServerOptions
            {
                Urls = "https://127.0.0.1:0", DataFolder = folder, ConfigureLogging = _ => { }, LoginFailuresPerAddress = int.MaxValue,
            });
            // One hash serves all accounts because they share a password, so seeding pays for
            // hashing only once.
            var hash = PasswordHashing.Hash(Password);
            for (var i = 0; i < Clients; i++)
                await server.Repository.CreateUserAsync(new NewUser("flood" + i.ToString(CultureInfo.InvariantCulture), hash, "", "f@example.org", "{}", "", "", "", 0, 0), 0);
            var fingerprint = server.CertificateFingerprint!;
            // Nine connections cover eight sign-in loops plus the flood; with fewer, requests
            // could wait inside the client and inflate the timings. The callback accepts only the
            // certificate whose SHA-256 hash equals this server's fingerprint.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = Clients + 1,
                SslOptions = { RemoteCertificateValidationCallback = (_, c, _, _) => c?.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256) == fingerprint },
            }) { BaseAddress = server.BaseAddress };

            var quiet = await SignInsAsync(http, duration, CancellationToken.None);
            using var stop = new CancellationTokenSource();
            var accepted = 0;
            var refused = 0;
            var flood = Task.Run(async () =>
            {
                for (var n = 0; !stop.IsCancellationRequested; n++)
                {
                    var body = $$"""{"name":"flooder{{n}}","pass":"flood-pass-1","email":"f{{n}}@example.org","phone":"0612345678"}""";
                    using var r = await http.PostAsync("res/PHPScripts/AddUser.php", new StringContent(body, Encoding.UTF8, "application/json"));
                    // The conditional ref picks which counter to raise: 200 counts as accepted,
                    // any other status as refused.
                    Interlocked.Increment(ref r.StatusCode == HttpStatusCode.OK ? ref accepted : ref refused);
                }
            });
            var busy = await SignInsAsync(http, duration, CancellationToken.None);
            // Cancelling only ends the loop between requests, since PostAsync does not get the
            // token. Awaiting the task lets the last request finish and be counted while client
            // and server still exist.
            await stop.CancelAsync();
            await flood;

            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sign-ins of {Clients} clients, quiet: p50 {quiet.P50:0.0} ms, p99 {quiet.P99:0.0} ms; during a sign-up flood: p50 {busy.P50:0.0} ms, p99 {busy.P99:0.0} ms ({busy.P99 / quiet.P99:0.00}x p99)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flood: {accepted} sign-ups accepted, {refused} refused (limit {new QueltoServerOptions().SignUpsPerAddressPerHour} per address and hour)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(double P50, double P99)> SignInsAsync(HttpClient http, TimeSpan duration, CancellationToken ct)
    {
        // The deadline is shared by all loops. A request begun just before it still completes and
        // is counted, so a pass can overrun slightly.
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var all = await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var mine = new List<double>();
            var form = new Dictionary<string, string> { ["name"] = "flood" + c.ToString(CultureInfo.InvariantCulture), ["pass"] = Password };
            while (Stopwatch.GetTimestamp() < end)
            {
                var t = Stopwatch.GetTimestamp();
                using var r = await http.PostAsync("res/PHPScripts/Login.php", new FormUrlEncodedContent(form), ct);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            return mine;
        }, ct)));
        var sorted = all.SelectMany(l => l).Order().ToArray();
        // Picks by rank without interpolating: 150 samples at 0.99 give index 148. Min keeps the
        // index in range, and no samples give 0.
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return (At(0.50), At(0.99));
    }
}
