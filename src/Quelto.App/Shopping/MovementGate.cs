using Quelto.Engine;

namespace StoreManeger.Shopping;

/// <summary>
/// Whether the viewer's movement controls may act (walking and looking); false while a shopping panel holds the
/// pointer and the keys. One flag per world; the viewer reads it every frame.
/// </summary>
public static class MovementGate
{
    public static bool Controllers_SetActive
    {
        get => World.CurrentOrNull?.State<Flag>().Value ?? true;
        set
        {
            World.Current.State<Flag>().Value = value;
            // The avatar's locomotion rests with the plain viewer.
            if (Characters.Player_references.ins is { charMovement: { } movement } && movement)
            {
                movement.Controllers_SetActive = value;
            }
        }
    }

    private sealed class Flag
    {
        public bool Value = true;
    }
}
