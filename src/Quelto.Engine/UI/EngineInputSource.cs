namespace Quelto.Engine.UI;

/// <summary>Fills the UI's input frame from the engine's input snapshot.</summary>
internal static class EngineInputSource
{
    public static void Fill(UISystem ui, UIInputFrame frame)
    {
    }
}
