/*
 * Shapes a stored catalogue item for the JSON list that CatalogueApi serves at fetch_items.php,
 * where Of is called for each item.
 */
using System.Text.Json.Serialization;
using Quelto.Server.Storage;

namespace Quelto.Server.Apis.Bodies;

/// <summary>One "fetch_items.php" entry: the catalogue record's ten texts under the client's keys.</summary>
public sealed record CatalogueRow(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("nam")] string Nam,
    [property: JsonPropertyName("brand")] string Brand,
    [property: JsonPropertyName("weight")] string Weight,
    [property: JsonPropertyName("w")] string W,
    [property: JsonPropertyName("h")] string H,
    [property: JsonPropertyName("d")] string D,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("desc")] string Desc,
    [property: JsonPropertyName("note")] string Note)
{
    /// <summary>
    /// Arguments go by position and all ten are strings, so a swapped pair still compiles and puts
    /// values under the wrong keys.
    /// </summary>
    public static CatalogueRow Of(CatalogueItem i) => new(i.Code, i.Nam, i.Brand, i.Weight, i.W, i.H, i.D, i.Type, i.Desc, i.Note);
}
