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
public class SwitchCanvasMode : CanvasModeSwitch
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

    public SceneObject? Panel_Cover;
    public Camera? mainCamera;
    public bool is_Character_Created;

    /// <summary>
    /// A button for screens only, hidden in the headset. The main panel's settings button is none: it is the
    /// headset's way to the settings and the logout.
    /// </summary>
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
            Panel_Cover?.SetActive(false);
            var scale = Switch_Mode.isAdmin ? AdminScale : CustomerScale;
            uiCanvas.transform.localScale = new Vector3(scale, scale, scale);
            uiCanvas.transform.position = Vector3.Zero;
            BtnShowSettings?.SetActive(false);
            SetCanvasToWorldSpace(character.Tools);
        }, "WaitForCharacter");
    }

    /// <summary>Puts the panel into the world on the character's tool group, at the pose of the signed-in role.</summary>
    public void SetCanvasToWorldSpace() => SetCanvasToWorldSpace(StoreShell.Character?.Tools);

    private void SetCanvasToWorldSpace(Transform? tools)
    {
        if (EnterWorldSpace() is not { } t || uiCanvas is null)
        {
            return;
        }

        uiCanvas.rectTransform.sizeDelta = WorldRect;
        if (tools is not null)
        {
            t.SetParent(tools, true);
        }

        t.localPosition = Switch_Mode.isAdmin ? AdminLocalPosition : CustomerLocalPosition;
        t.localEulerAngles = LocalEuler;
    }
}
