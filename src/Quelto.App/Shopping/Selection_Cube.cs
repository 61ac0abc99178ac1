using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

/// <summary>
/// An administrator's hover highlight: shows <see cref="childObject"/> while the pointer's ray (the headset's
/// right-hand ray, else the mouse through the main camera) meets this object.
/// </summary>
public class Selection_Cube : Component
{
    public SceneObject? childObject;
    public float maxRayDistance = 100;
    public XRRayInteractor? rayInteractor;
    public bool isChildVisible;

    /// <summary>Whether the settings or the admin item panel are shown; the highlight rests then.</summary>
    public Func<bool>? panelsShown;

    protected override void Start()
    {
        if (GetComponent<Collider>() is null)
        {
            return;
        }

        StartTask(async () =>
        {
            await Wait.Until(() => !XRSettings.isDeviceActive || Customer_Control.FindRightHandRay() is not null);
            rayInteractor ??= Customer_Control.FindRightHandRay();
        }, "HighlightRay");
    }

    protected override void Update()
    {
        if (!Switch_Mode.isAdmin || (panelsShown?.Invoke() ?? false))
        {
            return;
        }

        bool over;
        if (XRSettings.isDeviceActive)
        {
            if (rayInteractor is null)
            {
                return;
            }

            over = rayInteractor.TryGetCurrent3DRaycastHit(out var hit) && hit.transform == transform;
        }
        else
        {
            over = Camera.main is { } camera
                && Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit, maxRayDistance) && hit.transform == transform;
        }

        if (over != isChildVisible)
        {
            isChildVisible = over;
            childObject?.SetActive(over);
        }
    }
}
