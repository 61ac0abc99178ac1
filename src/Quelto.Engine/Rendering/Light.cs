namespace Quelto.Engine;

/// <summary>
/// A light source. The backend lights with the brightest enabled directional light and, per pixel, with the
/// point and spot lights that matter most to the camera, up to the quality level's light count.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;

    public Color color = Color.white;

    /// <summary>Multiplies <see cref="color"/>; 0 switches the light off.</summary>
    public float intensity = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing, in metres.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>Shadow casting; honoured for the frame's directional light at quality levels with shadows.</summary>
    public LightShadows shadows = LightShadows.None;

    /// <summary>0 … 1: how much of this light a shadow blocks.</summary>
    public float shadowStrength = 1f;

    [NonSerialized]
    RenderingSystem? registeredWith;

    /// <summary>Colour times intensity, as the shaders use it.</summary>
    public Color finalColor => new(color.r * intensity, color.g * intensity, color.b * intensity, 1f);

    protected override void OnEnable()
    {
        registeredWith = sceneObject.world.GetOrAddSystem<RenderingSystem>();
        registeredWith.Add(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }
}
