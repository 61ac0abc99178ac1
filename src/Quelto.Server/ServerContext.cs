using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging;
using Quelto.Server.Mail;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server;

/// <summary>What every endpoint shares: storage, clock, secrets, mail and folders.</summary>
public sealed class ServerContext(
    IQueltoRepository repository, QueltoServerOptions options, MailerTokens mailerTokens, OneTimeCodes codes,
    IMailSender mail, ILogger<ServerContext> logger, IServer server)
{
    private string? _publicBase = options.PublicBaseAddress;

    public IQueltoRepository Repository { get; } = repository;
    public QueltoServerOptions Options { get; } = options;
    public MailerTokens MailerTokens { get; } = mailerTokens;
    public OneTimeCodes Codes { get; } = codes;
    public IMailSender Mail { get; } = mail;
    public ILogger Logger { get; } = logger;
    public string MediaFolder { get; } = options.ResolvedMediaFolder;
    public string MailerPath { get; } = "/" + options.MailerPath.Trim('/');

    public DateTimeOffset Now => Options.TimeProvider.GetUtcNow();
    public long NowMs => Now.ToUnixTimeMilliseconds();

    /// <summary>The service's public root ("…/"): the setting, else the first address it listens on.</summary>
    public string PublicBase => _publicBase ??= QueltoServer.LoopbackBase(
        server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "https://localhost/").ToString();
}
