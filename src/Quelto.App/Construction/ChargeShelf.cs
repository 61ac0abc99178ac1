using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

/// <summary>
/// One shelf slot of a board: enabling it rebuilds its sections from <see cref="theShelf"/> and fills them; it
/// disables itself when the shelf is full. The slot's own box, by which administrators pick shelves, is on only
/// in administrator mode.
/// </summary>
public partial class ChargeShelf : Component
{
    public Shelf theShelf = new();
    public List<ShelfSection> shelfSections = [];
    public int demoShelfNumber;

    protected override void Awake()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = Switch_Mode.isAdmin;
        }
    }

    protected override void OnEnable()
    {
        SetUpSections();
        StartTask(FillShelf);
    }

    private async Task FillShelf()
    {
        await Wait.NextFrame();
        enabled = false;
    }
}
