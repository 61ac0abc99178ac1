namespace Quelto.Server.Storage;

/// <summary>The user behind a valid session token.</summary>
public sealed record SessionUser(int UserId, int Own, int Active);
