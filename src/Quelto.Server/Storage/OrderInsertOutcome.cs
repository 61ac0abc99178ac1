namespace Quelto.Server.Storage;

/// <summary>How an order insert ended.</summary>
public enum OrderInsertOutcome
{
    /// <summary>A new order was stored.</summary>
    Created,
    /// <summary>The checkout key was used before with the same body; the first order's id is returned.</summary>
    Repeated,
    /// <summary>The checkout key was used before with a different body; nothing was stored.</summary>
    KeyConflict,
}
