namespace Quelto.Server.Storage;

/// <summary>One store as kept by the service: its header fields and its two documents as text.</summary>
public sealed record StoreRecord(
    int Id, string Name, string Address, string Phone, string Country, string Logo, string Type,
    string Boards, string Items, int Active);
