using System.Globalization;
using System.Text.Json;
using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>
/// Where the client finds its remote services: read from the client settings file
/// ("client-settings.json" in the configuration or the data folder, or the file given with --settings) and the command
/// line (--server HOST[:PORT]), the command line winning. An empty value means "derive it from
/// <see cref="domain"/>"; an empty <see cref="domain"/> means no web host is configured and the
/// application starts its embedded service.
/// </summary>
public sealed class ClientSettings
{
    /// <summary>The file name looked for in the data folder.</summary>
    public const string FileName = "client-settings.json";

    /// <summary>Environment variable that may carry the mailer token instead of the file.</summary>
    public const string MailerTokenVariable = "QUELTO_MAILER_TOKEN";

    /// <summary>Host[:port] of the script host and static folders.</summary>
    public string domain = "";

    /// <summary>Host[:port] of the data service; empty = <see cref="domain"/>.</summary>
    public string API_domain = "";

    /// <summary>Base address of the mailer; empty = "https://" + <see cref="domain"/>.</summary>
    public string mailerBaseAddress = "";

    /// <summary>Bearer token of the mailer. Never logged.</summary>
    public string authorizationToken = "";

    /// <summary>Sign-up script address; empty = the script folder's "AddUser.php".</summary>
    public string signUpAddress = "";

    /// <summary>Page of the web version; empty = "https://" + <see cref="domain"/> + "/downloads/Quelto(Webgl)".</summary>
    public string webVersionAddress = "";

    /// <summary>SHA-256 fingerprint of the web host's certificate, honoured only for a loopback host.</summary>
    public string certificateFingerprint = "";

    /// <summary>
    /// The current world's settings; replaced at start-up, read by the path builder and the service callers.
    /// Outside any world, empty settings.
    /// </summary>
    public static ClientSettings Current
    {
        get => World.CurrentOrNull?.State<Slot>().Value ?? new ClientSettings();
        set => World.Current.State<Slot>().Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The data service host: <see cref="API_domain"/> or, when empty, <see cref="domain"/>.</summary>
    public string ApiHost => string.IsNullOrEmpty(API_domain) ? domain : API_domain;

    public string MailerBase => string.IsNullOrEmpty(mailerBaseAddress) ? "https://" + domain : mailerBaseAddress.TrimEnd('/');

    public string SignUpAddress(string phpPath) => string.IsNullOrEmpty(signUpAddress) ? phpPath + "AddUser.php" : signUpAddress;

    public string WebVersionAddress => string.IsNullOrEmpty(webVersionAddress) ? "https://" + domain + "/downloads/Quelto(Webgl)" : webVersionAddress;

    /// <summary>
    /// Reads the settings file (when it exists) and applies the command line over it. Problems (an
    /// unreadable file, a malformed host) are returned as messages; the value concerned is left at its
    /// default, so start-up goes on.
    /// </summary>
    /// <param name="folders">Folders searched for <see cref="FileName"/>, first found wins.</param>
    /// <param name="args">The command line.</param>
    /// <param name="problems">What could not be used, one message each.</param>
    public static ClientSettings Load(IReadOnlyList<string> folders, IReadOnlyList<string> args, out List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(args);
        problems = [];
        var path = OptionValue(args, "--settings")
            ?? folders.Select(f => Path.Combine(f, FileName)).FirstOrDefault(File.Exists)
            ?? "";
        var settings = ReadFile(path, problems);

        var token = Environment.GetEnvironmentVariable(MailerTokenVariable);
        if (!string.IsNullOrEmpty(token))
        {
            settings.authorizationToken = token;
        }

        if (OptionValue(args, "--server") is { } server)
        {
            if (IsHostAndPort(server))
            {
                settings.domain = server;
                settings.API_domain = server;
            }
            else
            {
                problems.Add("--server expects HOST[:PORT], got \"" + server + "\"");
            }
        }

        foreach (var (name, value) in new[] { ("domain", settings.domain), ("API_domain", settings.API_domain) })
        {
            if (value.Length > 0 && !IsHostAndPort(value))
            {
                problems.Add("Setting " + name + " expects HOST[:PORT], got \"" + value + "\"");
                if (name == "domain")
                {
                    settings.domain = "";
                }
                else
                {
                    settings.API_domain = "";
                }
            }
        }

        return settings;
    }

    /// <summary>
    /// <see cref="Load(IReadOnlyList{string}, IReadOnlyList{string}, out List{string})"/> for the current world:
    /// its configuration folder, then its data folder.
    /// </summary>
    public static ClientSettings Load(IReadOnlyList<string> args, out List<string> problems) =>
        Load([Quelto.Engine.Application.configPath, Quelto.Engine.Application.persistentDataPath], args, out problems);

    /// <summary>
    /// True for "host", "host:port", "1.2.3.4:port" and "[::1]:port" with a port of 1 … 65535; anything
    /// carrying a path, query, user name or space is refused, since it ends up inside every address.
    /// </summary>
    public static bool IsHostAndPort(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Any(c => c is '/' or '\\' or '?' or '#' or '@' or ' '))
        {
            return false;
        }

        if (!Uri.TryCreate("https://" + text + "/", UriKind.Absolute, out var uri) || uri.AbsolutePath != "/")
        {
            return false;
        }

        var explicitPort = text.LastIndexOf(':') > text.LastIndexOf(']');
        if (explicitPort)
        {
            var portText = text[(text.LastIndexOf(':') + 1)..];
            if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            {
                return false;
            }
        }

        return uri.HostNameType != UriHostNameType.Unknown;
    }

    private static ClientSettings ReadFile(string path, List<string> problems)
    {
        if (path.Length == 0)
        {
            return new ClientSettings();
        }

        if (!File.Exists(path))
        {
            problems.Add("Client settings file " + path + " does not exist");
            return new ClientSettings();
        }

        try
        {
            return StoreJson.FromJson<ClientSettings>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add("Client settings file " + path + " cannot be read: " + e.Message);
            return new ClientSettings();
        }
    }

    private static string? OptionValue(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                return args[i][(name.Length + 1)..];
            }
        }

        return null;
    }

    private sealed class Slot
    {
        public ClientSettings Value = new();
    }
}
