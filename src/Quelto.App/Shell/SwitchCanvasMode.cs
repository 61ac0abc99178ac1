using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Foundation;

namespace StoreManeger.Shell;

/// <summary>
/// Keeps the store's main panel over the screen, or, with a headset, holds it in the world beside the avatar on the
/// tool group that travels with it, once the character system is ready.
/// </summary>
public class SwitchCanvasMode : Component
{
    /// <summary>The panel's scale in the world: an administrator's panel is smaller, as it stands nearer the shelves.</summary>
    public const float AdminScale = 0.0007f;
    public const float CustomerScale = 0.001f;

    // The tool group turns with the avatar, and the avatar with the head, so the panel keeps its place in the view:
    // 35° to the left, 1.2 m away and a little below the eyes: inside a headset's view rather than at its edge, facing
    // the eyes, with the tutorial card whole.
    public static readonly Vector3 AdminLocalPosition = new(-0.56f, 0.5f, 0.72f);
    public static readonly Vector3 CustomerLocalPosition = new(-0.67f, 0.45f, 0.86f);
    public static readonly Vector3 LocalEuler = new(12, -35, 0);

    /// <summary>The panel's rectangle in the world, in canvas units.</summary>
    public static readonly Vector2 WorldRect = new(0.5f, 0.5f);

    public Canvas? uiCanvas;
    public SceneObject? Panel_Cover;
    public Camera? mainCamera;
    public Vector3 originalPosition;
    public Vector3 originalScale;
    public Quaternion originalRotation;
    public bool isWorldSpace;
    public bool is_Character_Created;
    public SceneObject? BtnShowSettings;

    protected override void Start()
    {
        SetCanvasToScreenOverlay();
        StartTask(async () =>
        {
            IStoreCharacter? character = null;
            await Wait.Until(() => (character = StoreShell.Character) is { IsCreated: true });
            is_Character_Created = true;
            if (!HeadsetDisplay.enabled || uiCanvas is null)
            {
                SetCanvasToScreenOverlay();
                return;
            }

            mainCamera = character!.ViewCamera ?? mainCamera;
            uiCanvas.worldCamera = mainCamera;
            if (uiCanvas.GetComponent<TrackedDeviceRaycaster>() is null)
            {
                uiCanvas.sceneObject.AddComponent<TrackedDeviceRaycaster>();
            }

            Panel_Cover?.SetActive(false);
            var scale = Switch_Mode.isAdmin ? AdminScale : CustomerScale;
            uiCanvas.transform.localScale = new Vector3(scale, scale, scale);
            uiCanvas.transform.position = Vector3.Zero;
            BtnShowSettings?.SetActive(false);
            SetCanvasToWorldSpace(character.Tools);
        }, "WaitForCharacter");
    }

    /// <summary>Lays the panel over the screen, putting back the pose it had before it went into the world.</summary>
    public void SetCanvasToScreenOverlay()
    {
        if (uiCanvas is null)
        {
            return;
        }

        var t = uiCanvas.transform;
        t.SetParent(null, true);
        // Only a pose saved by a switch to world space is put back; before one, the saved values are zero.
        if (isWorldSpace)
        {
            t.position = originalPosition;
            t.localScale = originalScale;
            t.rotation = originalRotation;
        }

        uiCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        isWorldSpace = false;
    }

    /// <summary>Puts the panel into the world on the character's tool group, at the pose of the signed-in role.</summary>
    public void SetCanvasToWorldSpace() => SetCanvasToWorldSpace(StoreShell.Character?.Tools);

    private void SetCanvasToWorldSpace(Transform? tools)
    {
        if (uiCanvas is null)
        {
            return;
        }

        var t = uiCanvas.transform;
        originalPosition = t.position;
        originalScale = t.localScale;
        originalRotation = t.rotation;
        uiCanvas.renderMode = RenderMode.WorldSpace;
        uiCanvas.rectTransform.sizeDelta = WorldRect;
        if (tools is not null)
        {
            t.SetParent(tools, true);
        }

        t.localPosition = Switch_Mode.isAdmin ? AdminLocalPosition : CustomerLocalPosition;
        t.localEulerAngles = LocalEuler;
        isWorldSpace = true;
    }
}
