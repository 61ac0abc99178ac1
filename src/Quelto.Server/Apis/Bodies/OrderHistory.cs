using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>"GetUserOrders.php": the caller's own orders, newest first.</summary>
public sealed record OrderHistory([property: JsonPropertyName("orders")] IReadOnlyList<OrderHistoryEntry> Orders);
