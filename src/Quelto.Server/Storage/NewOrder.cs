namespace Quelto.Server.Storage;

/// <summary>
/// An order to store. <see cref="RequestId"/> is the client's checkout key (may be null) and
/// <see cref="RequestHash"/> a digest of the request body, used to tell a repeat from a different order.
/// </summary>
public sealed record NewOrder(
    int UserId, int StoreId, string Note, IReadOnlyList<OrderLine> Lines,
    string? RequestId, string? RequestHash, long CreatedAt);
