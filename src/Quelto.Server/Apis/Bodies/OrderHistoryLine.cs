using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>One line of an order in the history, with the keys of the order items the client sent.</summary>
public sealed record OrderHistoryLine(
    [property: JsonPropertyName("ItemName")] string ItemName,
    [property: JsonPropertyName("quantity")] int Quantity,
    [property: JsonPropertyName("price")] decimal Price);
