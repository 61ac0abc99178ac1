using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Hosting;

/// <summary>
/// The serve command as a child process, killed with SIGKILL in the middle of an order load that the
/// group commit gathers into shared transactions.
/// </summary>
public sealed partial class CrashRecoveryTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("quelto-crash-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task KilledMidLoad_RestartsIntactWithEveryAcknowledgedOrder()
    {
        int userId;
        await using (var seed = new SqliteRepository(Path.Combine(data, "quelto.db")))
        {
            await seed.MigrateAsync();
            await seed.UpsertStoreAsync(new StoreRecord(1, "S", "", "", "", "", "A", "{}", "[]", 0), 0);
            userId = (await seed.CreateUserAsync(new NewUser("crash", PasswordHashing.Hash("pw"), "", "c@x.org", "{}", "", "", "", 0, 0), 0))!.Value;
        }

        var acknowledged = new ConcurrentBag<long>();
        var largestGroup = 0;
        using (var first = await ServeProcess.StartAsync(data))
        {
            using var client = first.Client();
            var token = await LoginAsync(client);
            using var stop = new CancellationTokenSource();
            var workers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
            {
                for (var n = 0; !stop.IsCancellationRequested; n++)
                {
                    try
                    {
                        using var request = new HttpRequestMessage(HttpMethod.Post, "res/PHPScripts/InsertOrder.php") { Content = Payloads.Order(userId, note: $"w{w}n{n}") };
                        request.Headers.Authorization = new("Bearer", token);
                        using var r = await client.SendAsync(request);
                        if (r.StatusCode == HttpStatusCode.OK)
                            acknowledged.Add(long.Parse(await r.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture));
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                    {
                        return;
                    }
                }
            })).ToList();

            var deadline = Stopwatch.StartNew();
            while (acknowledged.Count < 150 && deadline.Elapsed < TimeSpan.FromSeconds(30))
                await Task.Delay(20);
            first.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(workers);
            largestGroup = first.LargestOrderGroup;
        }
        Assert.True(acknowledged.Count >= 150, $"only {acknowledged.Count} orders acknowledged before the kill");
        Assert.True(largestGroup > 1, "no two orders shared a commit, so the load never reached the group commit");

        using (var second = await ServeProcess.StartAsync(data))
        {
            using var client = second.Client();
            Assert.Equal("ok", await client.GetStringAsync("healthz"));
            var token = await LoginAsync(client);
            using var request = new HttpRequestMessage(HttpMethod.Post, "res/PHPScripts/InsertOrder.php") { Content = Payloads.Order(userId, note: "after restart") };
            request.Headers.Authorization = new("Bearer", token);
            using var after = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, after.StatusCode);
            second.Kill();
        }

        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(data, "quelto.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", (string?)await check.ExecuteScalarAsync());
        }
        await using var repo = new SqliteRepository(Path.Combine(data, "quelto.db"));
        foreach (var id in acknowledged)
        {
            var order = await repo.GetOrderAsync(id);
            Assert.NotNull(order);
            Assert.Equal(2, order.Lines.Count);
        }
    }

    private static async Task<string> LoginAsync(HttpClient client)
    {
        using var r = await client.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "crash"), ("pass", "pw")));
        r.EnsureSuccessStatusCode();
        using var doc = System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>"dotnet Quelto.Server.dll serve" on a free loopback port, with the certificate it keeps in the data folder.</summary>
    private sealed partial class ServeProcess : IDisposable
    {
        private readonly Process process;
        private int largestOrderGroup;

        private ServeProcess(Process process, Uri baseAddress, string fingerprint)
        {
            this.process = process;
            BaseAddress = baseAddress;
            Fingerprint = fingerprint;
        }

        public Uri BaseAddress { get; }
        public string Fingerprint { get; }

        /// <summary>The most orders one commit made durable, from the service's log lines so far.</summary>
        public int LargestOrderGroup => Volatile.Read(ref largestOrderGroup);

        [System.Text.RegularExpressions.GeneratedRegex(@"Committed (\d+) orders in one transaction")]
        private static partial System.Text.RegularExpressions.Regex OrderGroupLine();

        public static async Task<ServeProcess> StartAsync(string data)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Quelto.Server.dll");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[dll, "serve", "--urls", "https://127.0.0.1:0", "--data", data])
                info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
            ServeProcess? started = null;
            var gate = new object();
            var largest = 0;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.StartsWith("listening on ", StringComparison.Ordinal) == true)
                {
                    listening.TrySetResult(new Uri(e.Data["listening on ".Length..]));
                }
                else if (e.Data is not null && OrderGroupLine().Match(e.Data) is { Success: true } m)
                {
                    lock (gate)
                    {
                        largest = Math.Max(largest, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                        if (started is not null)
                            started.largestOrderGroup = largest;
                    }
                }
            };
            process.BeginOutputReadLine();
            var done = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (done != listening.Task)
            {
                if (!process.HasExited)
                    process.Kill();
                throw new InvalidOperationException("serve did not start");
            }
            using var cert = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12FromFile(
                Path.Combine(data, Server.Hosting.ServerCertificates.FileName), null);
            var serving = new ServeProcess(process, await listening.Task, Server.Hosting.ServerCertificates.Fingerprint(cert));
            lock (gate)
            {
                started = serving;
                serving.largestOrderGroup = largest;
            }
            return serving;
        }

        public HttpClient Client() => TestCertificate.PinnedClient(BaseAddress, Fingerprint);

        /// <summary>SIGKILL: no shutdown code runs.</summary>
        public void Kill()
        {
            process.Kill();
            process.WaitForExit();
        }

        public void Dispose()
        {
            if (!process.HasExited)
                Kill();
            process.Dispose();
        }
    }
}
