using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A view into the world from the object's position along its forward axis. Enabled cameras on active objects are
/// drawn every frame in ascending <see cref="depth"/>; each covers its normalised <see cref="rect"/> of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (1 … 179).</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clip plane in metres (above 0).</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance of the far clip plane in metres (beyond the near plane).</summary>
    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float depth;

    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = -1;

    /// <summary>Part of the window covered, normalised: x, y from the bottom-left corner, then width and height.</summary>
    public Vector4 rect = new(0, 0, 1, 1);

    /// <summary>Whether the post-processing pass (tone mapping, vignette) runs for this camera, when the quality level allows it.</summary>
    public bool renderPostProcessing;

    /// <summary>
    /// When set, the camera draws into this texture (before the window's cameras, every frame) instead of the
    /// window; post-processing does not apply to it.
    /// </summary>
    public RenderTexture? targetTexture;

    [NonSerialized]
    RenderingSystem? registeredWith;

    [NonSerialized]
    internal Vector2 lastPixelSize = new(1920, 1080);

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? main => World.Current.GetSystem<RenderingSystem>()?.MainCamera;

    /// <summary>Enabled cameras on active objects, in drawing order (texture cameras first).</summary>
    public static Camera[] allCameras => World.Current.GetSystem<RenderingSystem>()?.CamerasInOrder() ?? [];

    /// <summary>Size in pixels of the area this camera drew last (the window size before the first frame).</summary>
    public int pixelWidth => (int)lastPixelSize.X;

    public int pixelHeight => (int)lastPixelSize.Y;

    /// <summary>Width over height of the area this camera draws.</summary>
    public float aspect => lastPixelSize.Y > 0 ? lastPixelSize.X / lastPixelSize.Y : 16f / 9f;

    /// <summary>World to view space: view space has the camera at the origin looking along +Z, Y up.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            // The object's scale does not distort the view.
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(cameraToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// The ray from the camera through <paramref name="screenPoint"/> (pixels from the bottom-left corner of the
    /// window), starting on the near plane; direction normalised.
    /// </summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRayParts(Vector2 screenPoint)
    {
        var w = lastPixelSize.X;
        var h = lastPixelSize.Y;
        var vx = (screenPoint.X - rect.X * w) / Math.Max(1, rect.Z * w) * 2 - 1;
        var vy = (screenPoint.Y - rect.Y * h) / Math.Max(1, rect.W * h) * 2 - 1;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(vx * tan * aspect, vy * tan, 1));
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        return (transform.position + dir * (nearClipPlane / local.Z), dir);
    }

    /// <summary>
    /// Pixel position of <paramref name="worldPoint"/> (from the bottom-left corner) and, in Z, its distance in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = Vector3.Transform(worldPoint, worldToCameraMatrix);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var nx = v.X / (z * tan * aspect);
        var ny = v.Y / (z * tan);
        var w = lastPixelSize.X;
        var h = lastPixelSize.Y;
        return new Vector3((rect.X + (nx + 1) * 0.5f * rect.Z) * w, (rect.Y + (ny + 1) * 0.5f * rect.W) * h, v.Z);
    }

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
