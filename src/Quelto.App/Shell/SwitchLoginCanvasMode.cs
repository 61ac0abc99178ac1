using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace StoreManeger.Shell;

/// <summary>Puts the sign-in panel over the screen, or into the world in front of a headset user, one frame after start.</summary>
public class SwitchLoginCanvasMode : CanvasModeSwitch
{
    public SceneObject? Login_Background;
    public Camera? xrMainCamera;
    public Camera? mainCamera;
    public SceneObject? eventSystem;
    public SceneObject? XRTools;
    public SceneObject? Btn_Quit;

    /// <summary>The panel's local position in world space, in canvas units.</summary>
    public static readonly Vector3 WorldSpacePosition = new(960, 541, 12);

    protected override void Start() => StartTask(async () =>
    {
        await Wait.NextFrame();
        if (uiCanvas is null)
        {
            return;
        }

        if (HeadsetDisplay.enabled)
        {
            mainCamera?.sceneObject.SetActive(false);
            uiCanvas.worldCamera = xrMainCamera;
            Login_Background?.SetActive(false);
            Btn_Quit?.SetActive(true);
            uiCanvas.transform.position = Vector3.Zero;
            SetInputModules(pointer: false);
            SetCanvasToWorldSpace();
        }
        else
        {
            mainCamera?.sceneObject.SetActive(true);
            uiCanvas.worldCamera = mainCamera;
            Login_Background?.SetActive(true);
            Btn_Quit?.SetActive(false);
            XRTools?.SetActive(false);
            SetCanvasToScreenOverlay();
            SetInputModules(pointer: true);
        }
    }, "SwitchCanvasMode");

    // Mouse, touch and keyboard, or controller rays: the event system listens to one of the two.
    private void SetInputModules(bool pointer)
    {
        if (eventSystem is null)
        {
            return;
        }

        (eventSystem.GetComponent<PointerInputModule>() ?? eventSystem.AddComponent<PointerInputModule>()).enabled = pointer;
        (eventSystem.GetComponent<TrackedDeviceInputModule>() ?? eventSystem.AddComponent<TrackedDeviceInputModule>()).enabled = !pointer;
    }

    /// <summary>Puts the panel into the world where the headset's camera looks at it.</summary>
    public void SetCanvasToWorldSpace()
    {
        if (EnterWorldSpace() is { } t)
        {
            t.localPosition = WorldSpacePosition;
        }
    }
}
