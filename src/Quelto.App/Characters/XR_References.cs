using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Characters;

/// <summary>The headset rig's parts other store components reach: the XR origin, both ray interactors and a controller.</summary>
public class XR_References : Component
{
    public static XR_References? instance
    {
        get => WorldInstance<XR_References>.Current;
        private set => WorldInstance<XR_References>.Current = value;
    }

    public XROrigin? XR_Origin;
    public XRRayInteractor? rayInteractor_right;
    public XRRayInteractor? rayInteractor_left;
    public ActionBasedController? controller;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
