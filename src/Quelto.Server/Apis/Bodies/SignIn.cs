using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>"Login.php": the account's row, with a session token only for an active account.</summary>
public sealed record SignIn(
    [property: JsonPropertyName("token"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Token,
    [property: JsonPropertyName("row")] UserRow Row);
