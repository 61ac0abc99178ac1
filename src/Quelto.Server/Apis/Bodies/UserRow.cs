/*
 * Turns a stored user into the row that SignIn and UserRows carry to clients, with Of mapping the
 * storage record to the JSON shape.
 */
using System.Text.Json.Serialization;
using Quelto.Server.Storage;

namespace Quelto.Server.Apis.Bodies;

/// <summary>A users-table row as clients read it; the password is always sent as an empty text.</summary>
public sealed record UserRow(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("pass")] string Pass,
    [property: JsonPropertyName("phone")] string Phone,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("basket")] string Basket,
    [property: JsonPropertyName("address")] string Address,
    [property: JsonPropertyName("city")] string City,
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("own")] int Own,
    [property: JsonPropertyName("active")] int Active)
{
    /// <summary>
    /// The third argument is a literal, so nothing from the record reaches the "pass" key; keep the
    /// order, as swapped neighbouring strings still compile.
    /// </summary>
    public static UserRow Of(UserRecord u) =>
        new(u.Id, u.Name, "", u.Phone, u.Email, u.Basket, u.Address, u.City, u.Country, u.Own, u.Active);
}
