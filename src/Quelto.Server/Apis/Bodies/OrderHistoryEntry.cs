using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>One order of the caller: id, store, time (Unix milliseconds), lines, total and note.</summary>
public sealed record OrderHistoryEntry(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("store_id")] int StoreId,
    [property: JsonPropertyName("store")] string Store,
    [property: JsonPropertyName("time")] long Time,
    [property: JsonPropertyName("lines")] IReadOnlyList<OrderHistoryLine> Lines,
    [property: JsonPropertyName("total")] decimal Total,
    [property: JsonPropertyName("note")] string Note);
