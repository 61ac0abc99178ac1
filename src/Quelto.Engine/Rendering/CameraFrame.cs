using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Everything one camera draws in one frame, in the engine's frame and in drawing order. Built by
/// <see cref="RenderingSystem.BuildFrame"/>; the window backend only converts and draws it.
/// </summary>
public sealed class CameraFrame
{
    public Camera Camera { get; internal set; } = null!;

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    /// <summary>World to view space (camera at the origin looking along +Z).</summary>
    public Matrix4x4 View { get; internal set; }

    public float FieldOfView { get; internal set; }

    public float Near { get; internal set; }

    public float Far { get; internal set; }

    public Color ClearColor { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    /// <summary>The camera asks for post-processing and the quality level allows it.</summary>
    public bool PostProcessing { get; internal set; }

    public Color Ambient { get; internal set; }

    /// <summary>The brightest enabled directional light, if any.</summary>
    public LightData? Directional { get; internal set; }

    /// <summary>Point and spot lights lit per pixel, most important first, at most the level's light count.</summary>
    public List<LightData> LocalLights { get; } = [];

    /// <summary>The directional shadow to draw this frame, if any.</summary>
    public ShadowSettings? Shadow { get; internal set; }

    /// <summary>Opaque items that cast the shadow (within its area, seen or not).</summary>
    public List<DrawItem> ShadowCasters { get; } = [];

    /// <summary>Renderers left out because their bounds lie outside the view volume.</summary>
    public int Culled { get; internal set; }

    /// <summary>Opaque queue items, in drawing order.</summary>
    public List<DrawItem> Opaque { get; } = [];

    /// <summary>Transparent queue items, in drawing order (after all opaque ones).</summary>
    public List<DrawItem> Transparent { get; } = [];
}
