using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// The price labels of one shelf, left to right: what each says and where it sits on the shelf's front edge. The
/// board's <see cref="PriceLabelAtlas"/> paints and draws them; removing this object takes them off the board.
/// </summary>
public class PriceLabelTexts : Component
{
    public string[] texts = [];

    /// <summary>The labels as placed, in this object's space.</summary>
    public List<Label> labels = [];

    /// <summary>The atlas that draws these labels, once built.</summary>
    public PriceLabelAtlas? atlas;

    /// <summary>Whether the labels are gone from the board (this object disabled or being destroyed).</summary>
    public bool IsWithdrawn { get; private set; }

    protected override void OnEnable()
    {
        IsWithdrawn = false;
        if (atlas is { } a && a)
        {
            a.MarkDirty();
        }
    }

    protected override void OnDisable() => Withdraw();

    protected override void OnDestroy() => Withdraw();

    private void Withdraw()
    {
        IsWithdrawn = true;
        if (atlas is { } a && a)
        {
            a.MarkDirty();
        }
    }

    /// <summary>One label: the item's name, weight (may be empty) and price, and its rectangle (centre and size, facing −Z).</summary>
    public readonly record struct Label(string Name, string Weight, string Price, Vector3 Centre, float Width, float Height);
}
