namespace Quelto.Server.Storage;

/// <summary>The shared lists whose answers are kept serialised; each has a version moved by every write to it.</summary>
public enum ContentKind
{
    /// <summary>The stores and their documents ("GetStoresData.php").</summary>
    Stores,
    /// <summary>The item catalogue ("fetch_items.php").</summary>
    Catalogue,
}
