namespace Quelto.Server.Storage;

/// <summary>One line of an order: item name, whole quantity of at least 1, unit price of at least 0.</summary>
public sealed record OrderLine(string ItemName, int Quantity, double Price);
