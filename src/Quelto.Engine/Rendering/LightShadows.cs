namespace Quelto.Engine;

/// <summary>Whether a light casts shadows (only the frame's directional light does), with hard or filtered edges.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
