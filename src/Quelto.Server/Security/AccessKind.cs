namespace Quelto.Server.Security;

/// <summary>The kinds of caller an endpoint can admit; each endpoint declares exactly one.</summary>
public enum AccessKind
{
    /// <summary>Anyone; the handler reads no caller.</summary>
    Anonymous,

    /// <summary>A caller with a valid session.</summary>
    SignedIn,

    /// <summary>The signed-in user whose id the request names.</summary>
    OwnUser,

    /// <summary>The administrator of the store the request names, or the super administrator.</summary>
    StoreAdmin,

    /// <summary>Any administrator (catalogue and media).</summary>
    CatalogueAdmin,

    /// <summary>A caller presenting a valid mailer token.</summary>
    Mailer,
}
