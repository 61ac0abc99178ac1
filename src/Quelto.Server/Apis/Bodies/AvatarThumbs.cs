using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>"Char_Thumbs.php": the avatar thumbnail file names, in ordinal order.</summary>
public sealed record AvatarThumbs([property: JsonPropertyName("images")] IReadOnlyList<string> Images);
