namespace Quelto.Content.Stores;

/// <summary>
/// A board template the store scene builds as "Board_" + <see cref="Type"/>: its footprint (w across,
/// d deep, h tall, origin on the floor at the footprint's centre, customer side towards local −Z) and its
/// shelf slots in slot order. A slot is w × h × d of free space; its frame's origin is the slot's
/// front-left-bottom corner as the customer sees it (x runs right, z back, y up) at <see cref="SlotSpec.Origin"/>
/// in the board's frame, turned by <see cref="SlotSpec.Yaw"/> degrees about y.
/// </summary>
public sealed record BoardKind(string Type, float W, float H, float D, IReadOnlyList<SlotSpec> Slots, int Sections)
{
    public static readonly BoardKind Wall = new("Wall", 2.0f, 2.2f, 0.5f,
        [.. Enumerable.Range(0, 5).Select(k => new SlotSpec(1.9f, 0.38f, 0.45f, new(-0.95f, 0.12f + (k * 0.42f), -0.225f), 0f))], 3);

    public static readonly BoardKind Gondola = new("Gondola", 2.5f, 1.6f, 1.0f,
    [
        .. Enumerable.Range(0, 4).Select(k => new SlotSpec(2.4f, 0.34f, 0.42f, new(-1.2f, 0.1f + (k * 0.38f), -0.46f), 0f)),
        .. Enumerable.Range(0, 4).Select(k => new SlotSpec(2.4f, 0.34f, 0.42f, new(1.2f, 0.1f + (k * 0.38f), 0.46f), 180f)),
    ], 4);

    public static readonly BoardKind Fridge = new("Fridge", 2.0f, 2.1f, 0.8f,
        [.. Enumerable.Range(0, 5).Select(k => new SlotSpec(1.8f, 0.32f, 0.55f, new(-0.9f, 0.2f + (k * 0.36f), -0.3f), 0f))], 3);

    public static readonly BoardKind Crate = new("Crate", 1.8f, 0.8f, 0.8f,
        [.. Enumerable.Range(0, 3).Select(k => new SlotSpec(0.55f, 0.3f, 0.6f, new(-0.875f + (k * 0.6f), 0.4f, -0.3f), 0f))], 1);

    public static IReadOnlyList<BoardKind> All { get; } = [Wall, Gondola, Fridge, Crate];
}
