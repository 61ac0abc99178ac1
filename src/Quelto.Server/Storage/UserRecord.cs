namespace Quelto.Server.Storage;

/// <summary>A user account row. <see cref="PassHash"/> is the encoded slow hash, never the password.</summary>
public sealed record UserRecord(
    int Id, string Name, string PassHash, string Phone, string Email, string Basket,
    string Address, string City, string Country, int Own, int Active);
