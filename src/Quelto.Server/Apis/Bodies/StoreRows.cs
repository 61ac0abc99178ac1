using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>"GetStoresData.php": every store.</summary>
public sealed record StoreRows([property: JsonPropertyName("rows")] IEnumerable<StoreRow> Rows);
