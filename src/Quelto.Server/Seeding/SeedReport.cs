namespace Quelto.Server.Seeding;

/// <summary>What one seed run loaded.</summary>
public sealed record SeedReport(int Stores, int CatalogueItems, int NewUsers, int MediaFiles);
