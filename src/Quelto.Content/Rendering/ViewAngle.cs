namespace Quelto.Content.Rendering;

/// <summary>
/// A camera direction for an orthographic thumbnail: <see cref="YawDegrees"/> turns the camera from the
/// front (+Z) towards the model's right (+X), <see cref="PitchDegrees"/> raises it above the horizon.
/// </summary>
public readonly record struct ViewAngle(float YawDegrees, float PitchDegrees)
{
    public static ViewAngle ThreeQuarter => new(28f, 18f);
}
