using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Shows a model bundle as the model itself, turning, with its close-up materials: the model stands on a stage away
/// from everything else, a camera of its own draws it into a texture and the screen shows that texture.
/// </summary>
public class ModelPreview : Component
{
    /// <summary>Degrees per second about the vertical axis.</summary>
    public float turnSpeed = 40f;

    /// <summary>The size the model is scaled to fit, in metres.</summary>
    public float fitSize = 1f;

    public RawImage? view;
    public Camera? previewCamera;
    public Transform? stage;

    private SceneObject? shown;
    private SceneObject? template;

    /// <summary>The bundle file shown now, or null.</summary>
    public string? ShownPath { get; private set; }

    /// <summary>The model on the stage, or null.</summary>
    public SceneObject? Model => shown;

    /// <summary>Opens the bundle and shows its model; false (and nothing shown) when the file holds none.</summary>
    public bool Show(string bundlePath)
    {
        Clear();
        var bundle = AssetBundle.LoadFromFile(bundlePath);
        if (bundle is null)
        {
            Debug.LogWarning("Model preview: the file is not a model bundle: " + bundlePath);
            return false;
        }

        template = bundle.GetAllAssetNames() is [var first, ..] ? bundle.LoadAsset(first) : null;
        bundle.Unload(false);
        if (template is null || stage is null)
        {
            Debug.LogWarning("Model preview: the bundle has no model: " + bundlePath);
            Clear();
            return false;
        }

        shown = Instantiate(template, stage);
        UseCloseUpMaterials(shown);
        Frame(shown);
        ShownPath = bundlePath;
        SetVisible(true);
        return true;
    }

    public void Clear()
    {
        if (shown is not null && shown)
        {
            Destroy(shown);
        }

        if (template is not null && template)
        {
            Destroy(template);
        }

        shown = null;
        template = null;
        ShownPath = null;
        SetVisible(false);
    }

    protected override void Awake() => SetVisible(false);

    protected override void Update()
    {
        if (shown is not null && shown && stage is not null)
        {
            stage.Rotate(new Vector3(0, turnSpeed * Time.unscaledDeltaTime, 0));
        }
    }

    protected override void OnDestroy() => Clear();

    // A bundle's renderers carry their shelf set and then their close-up set; the preview is a close look.
    private static void UseCloseUpMaterials(SceneObject model)
    {
        foreach (var renderer in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var all = renderer.sharedMaterials;
            var n = all.Length / 2;
            if (n > 0 && all.Length == 2 * n && all[n..].All(m => m is not null))
            {
                renderer.materials = all[n..];
            }
        }
    }

    private void Frame(SceneObject model)
    {
        if (stage is null || BoundsOf(model) is not { } before)
        {
            return;
        }

        var largest = MathF.Max(before.size.X, MathF.Max(before.size.Y, before.size.Z));
        if (largest <= 0)
        {
            return;
        }

        model.transform.localScale *= fitSize / largest;
        // Centred on the stage's axis, so it turns in place.
        if (BoundsOf(model) is { } after)
        {
            model.transform.position += stage.position - after.center;
        }
    }

    private static Bounds? BoundsOf(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>(includeInactive: false);
        if (renderers.Length == 0)
        {
            return null;
        }

        var bounds = renderers[0].bounds;
        foreach (var r in renderers.Skip(1))
        {
            bounds.Encapsulate(r.bounds);
        }

        return bounds;
    }

    private void SetVisible(bool visible)
    {
        if (view is not null && view)
        {
            view.sceneObject.SetActive(visible);
        }

        if (previewCamera is not null && previewCamera)
        {
            previewCamera.enabled = visible;
        }
    }
}
