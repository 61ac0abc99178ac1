using System.Text.Json.Serialization;
using Quelto.Server.Storage;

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
    [property: JsonPropertyName("active")] int Active)
{
    /// <summary>
    /// The row of a stored store. <paramref name="mediaRoot"/> ("…/res/") is the only other input, so
    /// the stores list can be kept serialised for as long as the stores and the root stay the same.
    /// </summary>
    public static StoreRow Of(StoreRecord s, string mediaRoot) =>
        new(s.Id, s.Name, s.Address, s.Phone, s.Country, LogoAddress(s.Logo, mediaRoot), s.Type, s.Boards, s.Items, s.Active);

    /// <summary>The absolute address of a stored logo path under the media root, each segment escaped; "" for none.</summary>
    public static string LogoAddress(string logo, string mediaRoot) =>
        logo.Length == 0 ? "" : mediaRoot + string.Join('/', logo.Split('/').Select(Uri.EscapeDataString));
}
