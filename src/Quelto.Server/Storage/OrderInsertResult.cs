namespace Quelto.Server.Storage;

/// <summary>Result of <see cref="IQueltoRepository.InsertOrderAsync"/>: the outcome and the order id (0 on conflict).</summary>
public readonly record struct OrderInsertResult(OrderInsertOutcome Outcome, long OrderId);
