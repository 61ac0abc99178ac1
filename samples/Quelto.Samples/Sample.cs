using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Samples;

/// <summary>
/// One engine feature in a window, in the shape of raylib's examples: <see cref="Init"/> builds the scene once,
/// <see cref="Update"/> runs every frame after the updates of the components <see cref="Init"/> made, <see cref="Draw"/>
/// paints over the finished frame. The host frees the scene with the window, so there is no unload step.
/// </summary>
public abstract class Sample
{
    /// <summary>The name given on the command line.</summary>
    public abstract string Name { get; }

    /// <summary>One line on what the sample shows.</summary>
    public abstract string Summary { get; }

    /// <summary>Builds the scene into the host's world (which is current) and hooks <see cref="Update"/> and <see cref="Draw"/> into its frame.</summary>
    public void Open(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Init(host);
        new SceneObject("Sample: " + Name).AddComponent<SampleDriver>().sample = this;
        host.Renderer.OverlayDraw += Draw;
    }

    /// <summary>Builds the scene; called once, before the first frame.</summary>
    public abstract void Init(RaylibHost host);

    /// <summary>Per-frame logic of the sample itself (behaviour that belongs to objects lives in their components).</summary>
    public virtual void Update()
    {
    }

    /// <summary>Screen-space drawing over the 3D image and the UI, in window pixels from the top left.</summary>
    public virtual void Draw(OverlayDrawContext ctx)
    {
    }
}
