using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>Holds the process-wide administrator flag that the store scene reads.</summary>
public class Switch_Mode : Component
{
    /// <summary>The single instance, set when the component is created.</summary>
    public static Switch_Mode? ins { get; private set; }

    /// <summary>True while the signed-in user acts as a store administrator; set by sign-in and the items editor.</summary>
    public static bool isAdmin { get; set; }

    protected override void Awake() => ins = this;
}
