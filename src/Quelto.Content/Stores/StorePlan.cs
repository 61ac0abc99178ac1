namespace Quelto.Content.Stores;

/// <summary>A demo store: header fields, kind ("Market" or "Corner"), whether it is offered, its boards and the item codes it sells.</summary>
public sealed record StorePlan(
    int Id,
    string Name,
    string Address,
    string Phone,
    string Country,
    string Type,
    int Active,
    decimal PriceFactor,
    string LogoText,
    string LogoColour,
    string LogoAccent,
    IReadOnlyList<BoardPlan> Boards,
    IReadOnlyList<string> Codes);
