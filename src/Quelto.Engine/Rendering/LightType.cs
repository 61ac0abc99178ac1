namespace Quelto.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (the sun, a ceiling panel array).</summary>
    Directional,

    /// <summary>Light from the object's position in all directions, fading out at <see cref="Light.range"/>.</summary>
    Point,

    /// <summary>A point light limited to a cone along the object's forward axis.</summary>
    Spot,
}
