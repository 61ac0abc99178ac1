using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>The three controller rig templates, one per <see cref="PlatformType"/>.</summary>
public class Controllers
{
    public SceneObject? XR_Controller;
    public SceneObject? PC_Controller;
    public SceneObject? Android_Controller;

    /// <summary>The template for <paramref name="type"/>, or null when none is set.</summary>
    public SceneObject? For(PlatformType type) => type switch
    {
        PlatformType.Android_Device => Android_Controller,
        PlatformType.XR_Device => XR_Controller,
        _ => PC_Controller,
    };
}
