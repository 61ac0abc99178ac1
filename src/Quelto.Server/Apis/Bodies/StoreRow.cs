using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>A stores-list row; <see cref="Logo"/> is an absolute address under the media root, or "".</summary>
public sealed record StoreRow(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("address")] string Address,
    [property: JsonPropertyName("phone")] string Phone,
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("logo")] string Logo,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("boards")] string Boards,
    [property: JsonPropertyName("items")] string Items,
    [property: JsonPropertyName("active")] int Active);
