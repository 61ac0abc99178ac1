namespace Quelto.Server.Storage;

/// <summary>An account to create; <see cref="PassHash"/> is already hashed.</summary>
public sealed record NewUser(
    string Name, string PassHash, string Phone, string Email, string Basket,
    string Address, string City, string Country, int Own, int Active);
