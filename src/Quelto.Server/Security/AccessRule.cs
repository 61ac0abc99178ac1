using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Quelto.Server.Apis;

namespace Quelto.Server.Security;

/// <summary>
/// Who may call an endpoint, declared once with <see cref="AccessRuleExtensions.RequireAccess{TBuilder}"/>:
/// kept as endpoint metadata (so the endpoint list can be checked) and run as its endpoint filter, which
/// answers a denied request itself and hands the resolved caller to the handler
/// (<see cref="GrantedAccess"/>). Rules that need an id read the form through the framework's buffered
/// form, so the handler's own read gets the same collection.
/// </summary>
public sealed class AccessRule : IEndpointFilter
{
    private readonly Func<HttpContext, ServerContext, ValueTask<IResult?>> check;

    private AccessRule(AccessKind kind, Func<HttpContext, ServerContext, ValueTask<IResult?>> check)
    {
        Kind = kind;
        this.check = check;
    }

    public AccessKind Kind { get; }

    public static AccessRule Anonymous { get; } = new(AccessKind.Anonymous, (_, _) => ValueTask.FromResult<IResult?>(null));

    public static AccessRule CatalogueAdmin { get; } = new(AccessKind.CatalogueAdmin, async (http, ctx) =>
        (await SignInAsync(http, ctx)).RequireAdmin());

    public static AccessRule MailerToken { get; } = new(AccessKind.Mailer, (http, ctx) =>
        ValueTask.FromResult<IResult?>(ctx.MailerTokens.Validate(Caller.BearerOf(http), ctx.Now) ? null : Answers.Unauthorized("mailer token required")));

    /// <summary>A valid session; a request without any token gets <paramref name="withoutToken"/> when given.</summary>
    public static AccessRule SignedIn(IResult? withoutToken = null) => new(AccessKind.SignedIn, async (http, ctx) =>
    {
        var caller = await SignInAsync(http, ctx);
        return !caller.Presented && withoutToken is not null ? withoutToken : caller.RequireSignedIn();
    });

    /// <summary>The signed-in user whose id <paramref name="target"/> reads from the request.</summary>
    public static AccessRule OwnUser(Func<HttpContext, Task<TargetId>> target) => new(AccessKind.OwnUser, (http, ctx) =>
        CheckTargetAsync(http, ctx, target, static (caller, id) => caller.RequireUser(id)));

    /// <summary>The administrator of the store whose id <paramref name="target"/> reads from the request, or 9999.</summary>
    public static AccessRule StoreAdmin(Func<HttpContext, Task<TargetId>> target) => new(AccessKind.StoreAdmin, (http, ctx) =>
        CheckTargetAsync(http, ctx, target, static (caller, id) => caller.RequireStoreAdmin(id)));

    /// <summary>Reads a whole-number form field; a body that is no form, or a field that is no id, is refused with 400.</summary>
    public static Func<HttpContext, Task<TargetId>> FormField(string name, string notAnId) => async http =>
    {
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return TargetId.Refused(Answers.BadRequest("form expected"));
        var id = Forms.Int(form, name);
        return id is null ? TargetId.Refused(Answers.BadRequest(notAnId)) : TargetId.Of(id.Value);
    };

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var denied = await check(http, http.RequestServices.GetRequiredService<ServerContext>());
        return denied ?? await next(context);
    }

    public override string ToString() => Kind.ToString();

    private static async Task<Caller> SignInAsync(HttpContext http, ServerContext ctx)
    {
        var caller = await Caller.ResolveAsync(http, ctx);
        if (caller.User is not null)
            GrantedAccess.SetUser(http, caller.User);
        return caller;
    }

    // A caller without a valid session is refused before its body is read or judged.
    private static async ValueTask<IResult?> CheckTargetAsync(HttpContext http, ServerContext ctx,
        Func<HttpContext, Task<TargetId>> target, Func<Caller, int, IResult?> check)
    {
        var caller = await SignInAsync(http, ctx);
        if (caller.User is null)
            return caller.RequireSignedIn();
        var (id, refusal) = await target(http);
        if (refusal is not null)
            return refusal;
        var denied = check(caller, id);
        if (denied is null)
            GrantedAccess.SetTargetId(http, id);
        return denied;
    }
}
