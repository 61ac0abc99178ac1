using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

/// <summary>
/// The filler of one board: enabling it fills the board's shelf slots one after another with the shelves of
/// <see cref="theBoard"/>; it disables itself when the board is full.
/// </summary>
public class ChargeBoard : Component
{
    /// <summary>The template's shelf slots in slot order.</summary>
    public ChargeShelf[] shelves = [];

    public Board? theBoard;

    protected override void OnEnable() => StartTask(FillBoard);

    private async Task FillBoard()
    {
        await Wait.NextFrame();
        var documentShelves = theBoard?.shelves ?? [];
        for (var k = 0; k < documentShelves.Length; k++)
        {
            if (k >= shelves.Length)
            {
                Debug.LogWarning("Board " + theBoard!.id + " lists " + documentShelves.Length + " shelves on a template of " + shelves.Length + " slots; the rest are left out");
                break;
            }

            var slot = shelves[k];
            var shelf = documentShelves[k];
            if (slot is null || !slot || shelf is null)
            {
                continue;
            }

            // The slot's size belongs to the template, whatever the document says.
            var template = slot.theShelf;
            shelf.w = template.w;
            shelf.h = template.h;
            shelf.d = template.d;
            slot.theShelf = shelf;
            slot.enabled = true;
            do
            {
                await Wait.Seconds(ChargeStore.delayTime);
            }
            while (slot && slot.enabled);
        }

        enabled = false;
    }
}
