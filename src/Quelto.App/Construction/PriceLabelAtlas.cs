using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// Draws the price labels of a whole board (or of one shelf that stands on no board) as one mesh over the shared
/// <see cref="PriceLabelGlyphs"/> texture: every label of every <see cref="PriceLabelTexts"/> under the board is a
/// few quads of it. Rebuilt at once when a shelf puts up its labels, and on the next frame when a shelf takes them
/// down.
/// </summary>
public class PriceLabelAtlas : Component
{
    private MeshFilter? filter;
    private MeshRenderer? drawer;
    private bool dirty;
    private bool pending;

    /// <summary>The labels drawn now, in atlas order.</summary>
    public IReadOnlyList<PriceLabelTexts.Label> Drawn { get; private set; } = [];

    /// <summary>The atlas of <paramref name="board"/>, made on first use as its child named <see cref="PriceLabels.ObjectName"/>.</summary>
    public static PriceLabelAtlas For(ChargeBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        foreach (Transform child in board.transform)
        {
            if (child.GetComponent<PriceLabelAtlas>() is { } existing && existing)
            {
                return existing;
            }
        }

        var holder = new SceneObject(PriceLabels.ObjectName) { layer = board.sceneObject.layer };
        holder.transform.SetParent(board.transform, false);
        return holder.AddComponent<PriceLabelAtlas>();
    }

    /// <summary>Asks for a rebuild on the next frame (several asks in one frame make one rebuild).</summary>
    public void MarkDirty()
    {
        dirty = true;
        if (pending || IsDestroyed || sceneObject.IsDestroyed)
        {
            return;
        }

        pending = true;
        StartTask(async () =>
        {
            await Wait.NextFrame();
            pending = false;
            if (dirty)
            {
                Rebuild();
            }
        }, "PriceLabelAtlas");
    }

    /// <summary>Lays out the quads of every label still up on the board.</summary>
    public void Rebuild()
    {
        dirty = false;
        var toAtlas = transform.worldToLocalMatrix;
        var labels = new List<(PriceLabelTexts.Label Label, Matrix4x4 ToAtlas)>();
        foreach (var source in Sources())
        {
            source.atlas = this;
            var m = source.transform.localToWorldMatrix * toAtlas;
            labels.AddRange(source.labels.Select(l => (l, m)));
        }

        Drawn = [.. labels.Select(l => l.Label)];
        EnsureDrawer();
        if (labels.Count == 0)
        {
            drawer!.enabled = false;
            return;
        }

        var mesh = new PriceLabelMesh();
        foreach (var (label, m) in labels)
        {
            mesh.Placement = m;
            PriceLabels.AddQuads(mesh, label);
        }

        filter!.sharedMesh = mesh.ToMesh(PriceLabels.ObjectName);
        drawer!.enabled = true;
    }

    private IEnumerable<PriceLabelTexts> Sources()
    {
        // On a shelf of its own the atlas sits on the shelf's labels object; on a board it gathers all its shelves.
        if (GetComponent<PriceLabelTexts>() is { } own)
        {
            return own.IsWithdrawn ? [] : [own];
        }

        var board = transform.parent;
        return board is null ? [] : board.sceneObject.GetComponentsInChildren<PriceLabelTexts>().Where(t => t && !t.IsWithdrawn);
    }

    private void EnsureDrawer()
    {
        filter ??= GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        if (drawer is null)
        {
            drawer = sceneObject.AddComponent<MeshRenderer>();
            drawer.sharedMaterials = [new Material(Shader.Unlit) { name = "price labels", mainTexture = PriceLabelGlyphs.Texture }];
            drawer.castShadows = false;
        }
    }
}
