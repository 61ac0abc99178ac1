namespace Quelto.Server.Storage;

/// <summary>The three scopes a sign-in failure counts under: the client address, the account, and the two together.</summary>
public sealed record LoginKeys(string Address, string Account, string Pair);
