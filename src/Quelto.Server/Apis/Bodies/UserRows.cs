using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>"GetUsersData.php": the caller's own row, or none.</summary>
public sealed record UserRows([property: JsonPropertyName("rows")] IReadOnlyList<UserRow> Rows);
