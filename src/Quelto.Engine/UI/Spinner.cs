using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>A busy indicator: turns its element about its centre at <see cref="speed"/> degrees per second of real time.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed { get; set; } = -270;

    protected override void Update()
    {
        var dt = sceneObject.world.Time.unscaledDeltaTime;
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * dt * MathF.PI / 180f);
    }
}
