using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quelto.Server.Mail;
using Quelto.Server.Seeding;

namespace Quelto.Server;

/// <summary>
/// Commands: "serve", "seed --content DIR", "mailer-token". Settings come from appsettings.json next to
/// the program, then QUELTO_-prefixed environment variables (QUELTO_DB, QUELTO_SMTP__HOST, …), then the
/// command line (--urls, --db, --media, --data, --content, or any --Key=value).
/// </summary>
internal static class Program
{
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--urls"] = "Urls",
        ["--db"] = "Db",
        ["--media"] = "Media",
        ["--data"] = "Data",
        ["--content"] = "Content",
        ["--pickup"] = "Pickup",
    };

    private static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine("usage: Quelto.Server serve [--urls https://127.0.0.1:5443] [--db sqlite:PATH | --db postgres://…] [--media DIR] [--data DIR]");
            Console.WriteLine("       Quelto.Server seed --content DIR [--db …] [--media DIR] [--data DIR]");
            Console.WriteLine("       Quelto.Server mailer-token [--data DIR]");
            return args.Length == 0 ? 2 : 0;
        }
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("QUELTO_")
            .AddCommandLine(args[1..], Switches)
            .Build();
        try
        {
            var options = ServerSettings.ToOptions(config);
            switch (args[0])
            {
                case "serve":
                    options.HandleShutdownSignals = true;
                    await using (var server = await QueltoServer.StartAsync(options))
                    {
                        if (server.GeneratedCertificate)
                            Console.WriteLine($"certificate SHA-256 {server.CertificateFingerprint}");
                        Console.WriteLine($"listening on {server.BaseAddress}");
                        await server.WaitForShutdownAsync();
                    }
                    return 0;
                case "seed":
                    var content = config["Content"];
                    if (string.IsNullOrWhiteSpace(content))
                    {
                        Console.Error.WriteLine("seed needs --content DIR");
                        return 2;
                    }
                    using (var logs = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true)))
                    {
                        var report = await QueltoServer.SeedAsync(options, content, logs.CreateLogger("Quelto.Server.Seed"));
                        Console.WriteLine($"seeded {report.Stores} stores, {report.CatalogueItems} items, {report.NewUsers} new users, {report.MediaFiles} media files");
                    }
                    return 0;
                case "mailer-token":
                    Console.WriteLine(QueltoServer.CreateMailerToken(options));
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown command {args[0]}; use serve, seed or mailer-token");
                    return 2;
            }
        }
        catch (Exception e) when (e is SeedException or ArgumentException or IOException or FormatException or InvalidOperationException
            or System.Data.Common.DbException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
