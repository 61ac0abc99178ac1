using System.Numerics;
using Quelto.Content.Imaging;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// Draws the price labels of a whole board (or of one shelf that stands on no board) as one mesh with one texture:
/// every <see cref="PriceLabelTexts"/> under the board has a cell in the texture and a quad in the mesh. Rebuilt at
/// once when a shelf puts up its labels, and on the next frame when a shelf takes them down.
/// </summary>
public class PriceLabelAtlas : Component
{
    private MeshFilter? filter;
    private MeshRenderer? drawer;
    private Texture2D? texture;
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

    /// <summary>Paints every label still up on the board into the texture and lays out their quads.</summary>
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

        var (cellWidth, cellHeight) = (PriceLabels.CellWidth, PriceLabels.CellHeight);
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(labels.Count * cellHeight / (float)cellWidth)));
        var rows = (labels.Count + columns - 1) / columns;
        var canvas = new Canvas(columns * cellWidth, rows * cellHeight);
        var positions = new Vector3[labels.Count * 4];
        var uvs = new Vector2[labels.Count * 4];
        var indices = new int[labels.Count * 6];
        for (var n = 0; n < labels.Count; n++)
        {
            var (label, m) = labels[n];
            var (column, row) = (n % columns, n / columns);
            PriceLabels.Paint(canvas, column * cellWidth, row * cellHeight, label.Name, label.Price);
            var half = new Vector3(label.Width / 2, label.Height / 2, 0);
            var o = n * 4;
            positions[o] = Vector3.Transform(label.Centre + new Vector3(-half.X, -half.Y, 0), m);
            positions[o + 1] = Vector3.Transform(label.Centre + new Vector3(half.X, -half.Y, 0), m);
            positions[o + 2] = Vector3.Transform(label.Centre + new Vector3(-half.X, half.Y, 0), m);
            positions[o + 3] = Vector3.Transform(label.Centre + new Vector3(half.X, half.Y, 0), m);
            // Cells run down the canvas from the top; texture v runs up from the bottom.
            var (left, right) = (column / (float)columns, (column + 1) / (float)columns);
            var (top, bottom) = (1f - (row / (float)rows), 1f - ((row + 1) / (float)rows));
            uvs[o] = new Vector2(left, bottom);
            uvs[o + 1] = new Vector2(right, bottom);
            uvs[o + 2] = new Vector2(left, top);
            uvs[o + 3] = new Vector2(right, top);
            int[] quad = [o, o + 3, o + 1, o + 3, o, o + 2];
            quad.CopyTo(indices, n * 6);
        }

        var normals = Enumerable.Repeat(Vector3.TransformNormal(-Vector3.UnitZ, labels[0].ToAtlas), positions.Length).ToArray();
        filter!.sharedMesh = Mesh.FromArrays(PriceLabels.ObjectName, positions, normals, uvs, null, indices);
        Paint(canvas);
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
            texture = new Texture2D(1, 1) { name = "price labels", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Trilinear };
            drawer = sceneObject.AddComponent<MeshRenderer>();
            drawer.sharedMaterials = [new Material(Shader.Unlit) { name = "price labels", mainTexture = texture }];
            drawer.castShadows = false;
        }
    }

    // The texture object stays, so the board keeps one GPU copy that is replaced in place.
    private void Paint(Canvas canvas)
    {
        var bytes = canvas.ToRgba8();
        var pixels = new Color32[canvas.Width * canvas.Height];
        for (var y = 0; y < canvas.Height; y++)
        {
            var row = (canvas.Height - 1 - y) * canvas.Width;
            for (var x = 0; x < canvas.Width; x++)
            {
                var i = ((y * canvas.Width) + x) * 4;
                pixels[row + x] = new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
            }
        }

        texture!.Reinitialize(canvas.Width, canvas.Height);
        texture.SetPixels32(pixels);
        texture.Apply();
    }
}
