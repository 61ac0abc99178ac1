namespace Quelto.Server.Seeding;

/// <summary>A content folder that cannot be loaded; the message says which file and why.</summary>
public sealed class SeedException(string message) : Exception(message);
