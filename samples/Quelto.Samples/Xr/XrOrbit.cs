using System.Numerics;

namespace Quelto.Samples.Xr;

/// <summary>Moves its object round a tilted circle, for the arm to reach for.</summary>
public sealed class XrOrbit : Component
{
    public Vector3 centre;
    public float radius = 0.35f;
    public float speed = 0.9f;

    protected override void Update()
    {
        var a = Time.time * speed;
        transform.position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 1.3f) * radius * 0.8f, MathF.Sin(a) * radius * 0.6f);
    }
}
