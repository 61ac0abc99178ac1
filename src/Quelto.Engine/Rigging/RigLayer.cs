namespace Quelto.Engine;

/// <summary>An entry of a <see cref="RigBuilder"/>: the rig and whether it is solved.</summary>
public sealed class RigLayer
{
    public RigLayer(Rig? rig, bool active = true)
    {
        this.rig = rig;
        this.active = active;
    }

    public Rig? rig { get; set; }
    public bool active { get; set; }
}
