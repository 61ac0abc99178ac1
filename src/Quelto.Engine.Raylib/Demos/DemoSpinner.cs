using System.Numerics;

namespace Quelto.Engine.Raylib.Demos;

/// <summary>Turns its object about the vertical axis at a steady rate (demo scenery).</summary>
public sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 20f;

    protected override void Update() =>
        transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0), Space.World);
}
