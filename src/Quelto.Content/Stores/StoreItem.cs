using Quelto.Content.Catalogue;

namespace Quelto.Content.Stores;

/// <summary>A store's own record of an item it sells: id (1 … n within the store), price and dates ("yyyy/MM/dd").</summary>
public sealed record StoreItem(int Id, ItemDefinition Item, decimal Price, string FirstDate, string EndDate);
