using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging;
using Quelto.Server.Apis;
using Quelto.Server.Mail;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server;

/// <summary>What every endpoint shares: storage, clock, secrets, mail and folders.</summary>
public sealed class ServerContext(
    IQueltoRepository repository, QueltoServerOptions options, MailerTokens mailerTokens, OneTimeCodes codes,
    IMailSender mail, ILogger<ServerContext> logger, IServer server)
{
    private string? publicBase;

    public IQueltoRepository Repository { get; } = repository;
    public QueltoServerOptions Options { get; } = options;
    public MailerTokens MailerTokens { get; } = mailerTokens;
    public OneTimeCodes Codes { get; } = codes;
    public IMailSender Mail { get; } = mail;
    public ILogger Logger { get; } = logger;
    public string MediaFolder { get; } = options.ResolvedMediaFolder;
    public string MailerPath { get; } = "/" + options.MailerPath.Trim('/');

    /// <summary>
    /// The address clients reach this service at, ending in "/": the setting, else the first address the
    /// service listens on. Never taken from a request, so no client can choose the addresses others are sent.
    /// </summary>
    public string PublicBase => publicBase ??= Options.PublicBaseAddress is { Length: > 0 } configured
        ? configured.TrimEnd('/') + "/"
        : QueltoServer.LoopbackBase(server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "https://localhost/").ToString();

    /// <summary>The stores list, kept serialised until a store changes or the public base does.</summary>
    internal CachedList StoresList { get; } = new(ContentKind.Stores);

    /// <summary>The catalogue, kept serialised until it changes.</summary>
    internal CachedList Catalogue { get; } = new(ContentKind.Catalogue);

    public DateTimeOffset Now => Options.TimeProvider.GetUtcNow();
    public long NowMs => Now.ToUnixTimeMilliseconds();
}
