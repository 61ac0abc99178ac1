using System.Numerics;
using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

/// <summary>
/// One section of a shelf: a share of the shelf's width given to one item, with as many copies of it as fit across,
/// up and back.
/// </summary>
public partial class ShelfSection
{
    public SceneObject? ItemsGroup;
    public float w;
    public float h;
    public float d;
    public float itemWidth;
    public float itemHeight;
    public float itemDepth;
    public int widthNum;
    public int heightNum;
    public int depthNum;
    public ItemInfo iteminfo;
    public BoxCollider? ItemsGroupBoxCollider;
    public Vector3 ColliderSize;
    public string layers;

    /// <summary>The store's own record of the item (price, stacking).</summary>
    public Item item;

    public ShelfSection(Item item, float w, float h, float d)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        iteminfo = item.info ?? throw new ArgumentException("The item has no catalogue record.", nameof(item));
        layers = item.layers;
        this.w = w;
        this.h = h;
        this.d = d;
        itemWidth = ChargeShelf.ReadSize(iteminfo.w);
        itemHeight = ChargeShelf.ReadSize(iteminfo.h);
        itemDepth = ChargeShelf.ReadSize(iteminfo.d);
        widthNum = Fit(w, itemWidth);
        heightNum = Fit(h, itemHeight);
        depthNum = Fit(d, itemDepth);
    }

    /// <summary>How many copies of <paramref name="size"/> fit into <paramref name="room"/>, cut toward zero; none for a size of 0.</summary>
    public static int Fit(float room, float size)
    {
        var q = room / size;
        return float.IsFinite(q) && q > 0 ? (int)MathF.Min(q, 10_000f) : 0;
    }
}
