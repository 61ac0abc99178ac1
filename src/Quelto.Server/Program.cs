/*
 * Runs the command line: Main picks a command from the first argument, builds the configuration
 * from the rest and hands the work to QueltoServer. Exit code 0 means success or requested help, 1
 * a failure that was caught and printed, and 2 wrong usage, which includes a call without
 * arguments. Results go to standard output and errors to standard error, so a script can capture a
 * token directly.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quelto.Server.Mail;
using Quelto.Server.Security;
using Quelto.Server.Seeding;

namespace Quelto.Server;

/// <summary>
/// Commands: "serve", "seed --content DIR", "mailer-token". Settings come from appsettings.json next to
/// the program, then QUELTO_-prefixed environment variables (QUELTO_DB, QUELTO_SMTP__HOST, …), then the
/// command line (--urls, --db, --media, --data, --content, or any --Key=value).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Maps switches to configuration keys: both "--days 30" and "--days=30" set Days to "30",
    /// which TokenLifetime reads.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--urls"] = "Urls",
        ["--db"] = "Db",
        ["--media"] = "Media",
        ["--data"] = "Data",
        ["--content"] = "Content",
        ["--pickup"] = "Pickup",
        ["--days"] = "Days",
    };

    private static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine("usage: Quelto.Server serve [--urls https://127.0.0.1:5443] [--db sqlite:PATH | --db postgres://…] [--media DIR] [--data DIR]");
            Console.WriteLine("       Quelto.Server seed --content DIR [--db …] [--media DIR] [--data DIR]");
            Console.WriteLine("       Quelto.Server mailer-token [--days N] [--data DIR]   (a token valid N days, default 365)");
            Console.WriteLine("       Quelto.Server rotate-mailer-secret [--days N] [--data DIR]   (voids every earlier token; prints a new one)");
            Console.WriteLine("       serve refuses a non-loopback address while a published demo password signs in, unless --allow-demo-users");
            return args.Length == 0 ? 2 : 0;
        }
        // Later sources override earlier ones, so the command line wins over the environment, and
        // that over the file. The command itself is cut off with args[1..]. The bare
        // --allow-demo-users is rewritten with a value because the command-line provider would
        // otherwise take the next argument as its value: in "--allow-demo-users --db X" it would
        // swallow "--db".
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("QUELTO_")
            .AddCommandLine(args[1..].Select(a => a == "--allow-demo-users" ? "--AllowDemoUsers=true" : a).ToArray(), Switches)
            .Build();
        try
        {
            // Stands inside the try so that a bad setting ends as a one-line error with exit code
            // 1.
            var options = ServerSettings.ToOptions(config);
            switch (args[0])
            {
                case "serve":
                    // Leaves the host's console lifetime in place, so Ctrl+C or SIGTERM ends
                    // WaitForShutdownAsync below; the handle is then disposed before 0 is
                    // returned.
                    options.HandleShutdownSignals = true;
                    await using (var server = await QueltoServer.StartAsync(options))
                    {
                        // No authority vouches for a certificate the service made itself, so its
                        // fingerprint is printed for clients to pin.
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
                    // Seeding runs without the web host and its logging, so it gets a console
                    // logger of its own; disposing the factory flushes queued lines before the
                    // process exits.
                    using (var logs = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true)))
                    {
                        var report = await QueltoServer.SeedAsync(options, content, logs.CreateLogger("Quelto.Server.Seed"));
                        Console.WriteLine($"seeded {report.Stores} stores, {report.CatalogueItems} items, {report.NewUsers} new users, {report.MediaFiles} media files");
                    }
                    return 0;
                case "mailer-token":
                    Console.WriteLine(QueltoServer.CreateMailerToken(options, TokenLifetime(config)));
                    return 0;
                case "rotate-mailer-secret":
                    Console.WriteLine(QueltoServer.RotateMailerSecret(options, TokenLifetime(config)));
                    // Goes to standard error so that standard output holds the new token alone.
                    Console.Error.WriteLine("mailer secret rotated: earlier tokens are void once each instance restarts");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown command {args[0]}; use serve, seed, mailer-token or rotate-mailer-secret");
                    return 2;
            }
        }
        catch (Exception e) when (e is SeedException or ArgumentException or IOException or FormatException or InvalidOperationException
            or System.Data.Common.DbException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            // Prints the message without a stack trace. Exception types outside the filter are not
            // caught here and end the process as unhandled.
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Reads Days for both token commands; without the setting the default lifetime applies.
    /// </summary>
    private static TimeSpan TokenLifetime(IConfiguration config)
    {
        if (config["Days"] is not { } days)
            return MailerTokens.DefaultLifetime;
        // NumberStyles.None admits digits only, so "-5", "+7", " 30" and "1.5" are refused, as is
        // a number too large for an int. 1 and 36500 themselves are accepted.
        if (!int.TryParse(days, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n is < 1 or > 36500)
            throw new ArgumentException("--days needs a whole number of days from 1 to 36500.");
        return TimeSpan.FromDays(n);
    }
}
