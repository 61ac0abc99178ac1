namespace Quelto.Server.Storage;

/// <summary>One catalogue record; all ten fields are texts, keyed by <see cref="Code"/>.</summary>
public sealed record CatalogueItem(
    string Code, string Nam, string Brand, string Weight, string W, string H, string D,
    string Type, string Desc, string Note);
