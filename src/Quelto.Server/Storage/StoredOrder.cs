namespace Quelto.Server.Storage;

/// <summary>A stored order with what the order notice needs: customer, store and lines.</summary>
public sealed record StoredOrder(
    long Id, int UserId, string CustomerName, string CustomerEmail, int StoreId, string StoreName,
    string Note, double Total, long CreatedAt, IReadOnlyList<OrderLine> Lines);
