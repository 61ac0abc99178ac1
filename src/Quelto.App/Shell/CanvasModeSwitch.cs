using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// What the sign-in screen's and the store's canvas switches share: a canvas laid over the screen, or put into the
/// world for a headset with its screen pose saved, so that going back over the screen restores it.
/// </summary>
public abstract class CanvasModeSwitch : Component
{
    public Canvas? uiCanvas;
    public Vector3 originalPosition;
    public Vector3 originalScale;
    public Quaternion originalRotation;
    public bool isWorldSpace;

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

    /// <summary>
    /// Saves the screen pose and makes the canvas a world-space one that controller rays can use; the caller then
    /// places it. Null without a canvas.
    /// </summary>
    protected Transform? EnterWorldSpace()
    {
        if (uiCanvas is null)
        {
            return null;
        }

        var t = uiCanvas.transform;
        originalPosition = t.position;
        originalScale = t.localScale;
        originalRotation = t.rotation;
        uiCanvas.renderMode = RenderMode.WorldSpace;
        // Controller rays reach a panel in the world only through a tracked-device raycaster on its canvas.
        if (uiCanvas.GetComponent<TrackedDeviceRaycaster>() is null)
        {
            uiCanvas.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        }

        isWorldSpace = true;
        return t;
    }
}
