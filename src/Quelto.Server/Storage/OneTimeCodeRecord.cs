namespace Quelto.Server.Storage;

/// <summary>
/// The pending one-time code of an identifier. <see cref="CodeHash"/> is null for an identifier that
/// names no account, so that such identifiers are rate-limited and answered like real ones.
/// </summary>
public sealed record OneTimeCodeRecord(string Identifier, string? CodeHash, long ExpiresAt, int Attempts, long SentAt);
