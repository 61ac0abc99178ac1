using System.Numerics;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

/// <summary>
/// One shelf slot of a board: enabling it rebuilds its sections from <see cref="theShelf"/> and fills them one
/// after another, then puts the price labels on its front edge; it disables itself when the shelf is full. The
/// slot's own box, by which administrators pick shelves, is on only in administrator mode.
/// </summary>
public partial class ChargeShelf : Component
{
    public Shelf theShelf = new();
    public List<ShelfSection> shelfSections = [];
    public int demoShelfNumber;

    /// <summary>The sections built by the last filling, with where each starts along the shelf.</summary>
    public List<(ShelfSection Section, float Offset)> PlacedSections { get; } = [];

    /// <summary>The shelf's merged price labels, once filled (none when no section has a price).</summary>
    public SceneObject? PriceLabelStrip { get; private set; }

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

    /// <summary>
    /// Forgets the shelf, empties it and shows shelf <see cref="demoShelfNumber"/> of the board the administrator
    /// selected, without filling it.
    /// </summary>
    public void ResetShelf()
    {
        theShelf = new Shelf();
        ClearSections();
        enabled = true;
        InitializeShelf();
    }

    /// <summary>Takes shelf <see cref="demoShelfNumber"/> of the board the administrator selected and sets its sections up.</summary>
    public void InitializeShelf()
    {
        var boardId = SelectedBoardId?.Invoke() ?? 1;
        var boards = StoreData.ins?.theStore?.boards ?? [];
        if (boardId - 1 < 0 || boardId - 1 >= boards.Length || demoShelfNumber < 0 || demoShelfNumber >= boards[boardId - 1].shelves.Length)
        {
            Debug.LogWarning("No shelf " + demoShelfNumber + " on board " + boardId + " to show");
            return;
        }

        theShelf = boards[boardId - 1].shelves[demoShelfNumber];
        BuildSections();
    }

    /// <summary>The id of the board the administrator picked, when shelf picking is there to tell it.</summary>
    public Func<int>? SelectedBoardId { get; set; }

    private async Task FillShelf()
    {
        await Wait.NextFrame();
        var offset = 0f;
        foreach (var section in shelfSections)
        {
            var code = section.iteminfo.code;
            var answer = false;
            if (AssetsDownloader.ins is { } downloader && downloader)
            {
                await downloader.DownloadAsset(code, ok => answer = ok);
            }

            if (answer)
            {
                section.fillItem(this, new Vector3(offset, 0, 0));
                PlacedSections.Add((section, offset));
                offset += section.w;
            }
            else
            {
                // The next section takes this one's place, so the shelf shows no gap.
                Debug.LogError("Ther is error downloading the asset (" + code + ")");
            }

            await Wait.Seconds(ChargeStore.delayTime);
            await Wait.EndOfFrame();
        }

        PriceLabelStrip = PriceLabels.Build(this, PlacedSections);
        enabled = false;
    }
}
