using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>Holds the administrator flag that the store scene reads (one per world, like every app-wide value).</summary>
public class Switch_Mode : Component
{
    /// <summary>The single instance, set when the component is created.</summary>
    public static Switch_Mode? ins
    {
        get => WorldInstance<Switch_Mode>.Current;
        private set => WorldInstance<Switch_Mode>.Current = value;
    }

    /// <summary>True while the signed-in user acts as a store administrator; set by sign-in and the items editor.</summary>
    public static bool isAdmin
    {
        get => World.CurrentOrNull?.State<Flag>().Value ?? false;
        set => World.Current.State<Flag>().Value = value;
    }

    protected override void Awake() => ins = this;

    private sealed class Flag
    {
        public bool Value;
    }
}
