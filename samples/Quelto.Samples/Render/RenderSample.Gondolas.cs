/*
 * Builds shelf gondolas and stocks them with products, bottle pictures and price tags. Gondola
 * makes the empty furniture and returns its root; FillGondola then walks the levels and sections
 * under that root, draws products from the caller's Random and gives each slot to Section or
 * PictureSection. Both build a group of temporary copies in the group's own space and hand it to
 * PlaceAndMerge, which attaches it, merges it and records the renderers in MergedSections. Product
 * and price materials are cached per sample instance, and the order of the Random draws decides
 * what lands on which shelf.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Rendering;
using Quelto.Samples.Kit;
using static Quelto.Samples.Kit.Props;

namespace Quelto.Samples.Render;

public sealed partial class RenderSample
{
    const float SectionWidth = 0.6f;
    const float ShelfDepth = 0.5f;
    /// <summary>
    /// Heights of the product levels in the gondola's local space. The first level stands over the
    /// base block, so the code for boards, rails and tags leaves index 0 out. Neighbouring levels
    /// are 0.44 apart; less a 0.03 board, that leaves 0.41 for goods.
    /// </summary>
    static readonly float[] BoardTops = [0.14f, 0.58f, 1.02f, 1.46f];
    static readonly Mesh CylinderMesh = SampleMeshes.Cylinder();
    static readonly Mesh SphereMesh = SampleMeshes.Sphere();
    static readonly Mesh CubeMesh = PrimitiveMeshes.Cube();
    static readonly Mesh QuadMesh = PrimitiveMeshes.Quad();

    enum Shape { Box, Can, Jar }

    /// <summary>
    /// Size is the cell one item takes up. Stacked goods are piled upward in a single row, the
    /// others stand one layer high and up to four deep. Code must be unique, because it is the key
    /// of the material cache and the source of the texture seed.
    /// </summary>
    sealed record Product(string Code, Shape Shape, Vector3 Size, Color Body, Color Accent, string Price, bool Stacked);

    /// <summary>
    /// Picked by random index, so adding or reordering entries changes the stock of the shelves
    /// even though the seed stays the same.
    /// </summary>
    static readonly Product[] Catalogue =
    [
        new("CEREAL-1", Shape.Box, new(0.19f, 0.28f, 0.07f), new(0.95f, 0.75f, 0.1f), new(0.8f, 0.1f, 0.1f), "$3.49", false),
        new("CEREAL-2", Shape.Box, new(0.19f, 0.28f, 0.07f), new(0.2f, 0.45f, 0.85f), new(1f, 0.85f, 0.2f), "$3.99", false),
        new("MILK", Shape.Box, new(0.09f, 0.2f, 0.09f), new(0.95f, 0.96f, 0.98f), new(0.15f, 0.45f, 0.9f), "$1.19", false),
        new("JUICE", Shape.Box, new(0.1f, 0.24f, 0.065f), new(1f, 0.55f, 0.05f), new(0.2f, 0.65f, 0.2f), "$2.29", false),
        new("TEA", Shape.Box, new(0.14f, 0.08f, 0.07f), new(0.25f, 0.6f, 0.35f), new(0.95f, 0.9f, 0.7f), "$2.79", true),
        new("COLA", Shape.Can, new(0.066f, 0.122f, 0.066f), new(0.8f, 0.05f, 0.08f), new(0.95f, 0.95f, 0.95f), "$0.89", true),
        new("LEMON", Shape.Can, new(0.066f, 0.122f, 0.066f), new(0.95f, 0.9f, 0.2f), new(0.1f, 0.55f, 0.2f), "$0.89", true),
        new("SAUCE", Shape.Jar, new(0.085f, 0.12f, 0.085f), new(0.7f, 0.1f, 0.05f), new(0.95f, 0.85f, 0.6f), "$2.49", true),
        new("CRISPS", Shape.Box, new(0.17f, 0.26f, 0.08f), new(0.55f, 0.15f, 0.7f), new(1f, 0.8f, 0.1f), "$1.99", false),
        new("COOKIES", Shape.Box, new(0.2f, 0.06f, 0.12f), new(0.45f, 0.25f, 0.12f), new(0.95f, 0.7f, 0.3f), "$2.19", true),
    ];

    /// <summary>
    /// Keyed by Product.Code. Element 0 is the body material and element 1 the lid, an order
    /// Section relies on.
    /// </summary>
    readonly Dictionary<string, Material[]> productMaterials = [];
    readonly Dictionary<string, Material> priceMaterials = [];

    /// <summary>
    /// In local space x runs from 0 to width and z grows from the shelf front at 0 towards the back
    /// panel, so FillGondola can place goods without knowing where the gondola stands or how it is
    /// turned.
    /// </summary>
    static SceneObject Gondola(string name, Vector3 origin, float yawDegrees, float width, string header, Color colour)
    {
        var root = new SceneObject(name);
        root.transform.position = origin;
        root.transform.rotation = Euler.ToQuaternion(0, yawDegrees, 0);

        var metal = new Material(Shader.StandardLit) { name = "gondola metal", color = new Color(0.80f, 0.81f, 0.83f), metallic = 0.35f, smoothness = 0.5f };
        var dark = new Material(Shader.StandardLit) { name = "gondola base", color = new Color(0.24f, 0.25f, 0.27f), smoothness = 0.3f };
        var rail = new Material(Shader.SimpleLit) { name = "price rail", color = new Color(0.96f, 0.96f, 0.94f) };
        var head = new Material(Shader.StandardLit) { name = "header " + header, color = colour, smoothness = 0.5f };

        var structure = new SceneObject(name + " Structure");
        structure.transform.SetParent(root.transform, false);
        // Takes the centre of a block, not its corner, which is why the calls below pass half
        // widths and half depths.
        void Part(Vector3 centre, Vector3 size, Material m)
        {
            var p = new SceneObject("part");
            p.transform.SetParent(structure.transform, false);
            p.transform.localPosition = centre;
            p.transform.localScale = size;
            p.AddComponent<MeshFilter>().sharedMesh = CubeMesh;
            p.AddComponent<MeshRenderer>().sharedMaterials = [m];
        }
        Part(new(width / 2, 0.06f, ShelfDepth / 2 + 0.02f), new(width, 0.12f, ShelfDepth + 0.04f), dark);
        Part(new(width / 2, 1.1f, ShelfDepth + 0.02f), new(width, 2.2f, 0.04f), metal);
        Part(new(0.015f, 1.1f, ShelfDepth / 2 + 0.02f), new(0.03f, 2.2f, ShelfDepth + 0.04f), metal);
        Part(new(width - 0.015f, 1.1f, ShelfDepth / 2 + 0.02f), new(0.03f, 2.2f, ShelfDepth + 0.04f), metal);
        // Board centres lie half a thickness below the level: for 0.58 the centre is 0.565 and the
        // upper face is exactly 0.58, where the goods stand. The 0.06 taken off the width is the
        // two 0.03 side panels.
        foreach (var top in BoardTops.Skip(1))
        {
            Part(new(width / 2, top - 0.015f, ShelfDepth / 2), new(width - 0.06f, 0.03f, ShelfDepth), metal);
            Part(new(width / 2, top - 0.03f, -0.005f), new(width - 0.06f, 0.05f, 0.012f), rail);
        }
        Part(new(width / 2, 2.38f, 0.1f), new(width, 0.34f, 0.05f), head);
        // The header text is hung on root rather than on structure, so this merge leaves the
        // transparent quad as an object of its own.
        MeshCombiner.Combine(structure, destroyChildren: true);

        var label = RaylibText.RenderToTexture(header, 96, Color.white, Color.clear, 6);
        label.wrapMode = TextureWrapMode.Clamp;
        var text = Transparent(new Material(Shader.Unlit) { name = "header text", mainTexture = label, color = new Color(1.1f, 1.1f, 1.1f) }, 0);
        // The cast keeps this from being an integer division, which would distort the sign below.
        var aspect = (float)label.width / label.height;
        var sign = new SceneObject(name + " Header Text");
        sign.transform.SetParent(root.transform, false);
        // The header board's front face is at 0.1 - 0.025 = 0.075, so 0.07 puts the text just in
        // front of it.
        sign.transform.localPosition = new Vector3(width / 2, 2.38f, 0.07f);
        sign.transform.localScale = new Vector3(0.22f * aspect, 0.22f, 1);
        sign.AddComponent<MeshFilter>().sharedMesh = QuadMesh;
        sign.AddComponent<MeshRenderer>().sharedMaterials = [text];
        return root;
    }

    /// <summary>
    /// Expects a root made by Gondola with the same width; a larger one would put goods beyond the
    /// side panel.
    /// </summary>
    void FillGondola(SceneObject root, float width, Random rng, bool pictures)
    {
        // The cast drops the fraction: a width of 5.4 gives 9 sections, and a remainder narrower
        // than a section stays empty.
        var sections = (int)(width / SectionWidth);
        var tags = new SceneObject(root.name + " Price Tags");
        tags.transform.SetParent(root.transform, false);
        for (var b = 0; b < BoardTops.Length; b++)
        {
            for (var s = 0; s < sections; s++)
            {
                var at = new Vector3(s * SectionWidth + 0.04f, BoardTops[b], 0.02f);
                // Drawn before the choice below, so a picture section uses up a draw as well, and
                // its tag shows the price of the product drawn here.
                var product = Catalogue[rng.Next(Catalogue.Length)];
                // On the third level of a gondola with 9 sections this picks s = 1, 4 and 7.
                if (pictures && b == 2 && s % 3 == 1)
                    PictureSection(root, at, rng, s);
                else
                    Section(root, at, product, rng);
                // The rail's front face is at z = -0.011, so -0.013 keeps the tag 0.002 clear of
                // it, at the same height as the rail's centre.
                if (b > 0)
                    PriceTag(tags, new Vector3(s * SectionWidth + 0.12f, BoardTops[b] - 0.03f, -0.013f), product.Price);
            }
        }
        MeshCombiner.Combine(tags, destroyChildren: true);
    }

    void Section(SceneObject root, Vector3 at, Product p, Random rng)
    {
        var group = new SceneObject(p.Code + "-Group") { tag = "Item" };
        // Whole items only. CEREAL-1 gives 0.54 / 0.19 = 2 across, one layer and the cap of 4
        // deep, 8 boxes in all; COLA gives 8 across, 0.36 / 0.122 = 2 high and one deep, 16 cans.
        var across = (int)((SectionWidth - 0.06f) / p.Size.X);
        var up = p.Stacked ? Math.Max(1, (int)(0.36f / p.Size.Y)) : 1;
        var back = p.Stacked ? 1 : Math.Min(4, (int)((ShelfDepth - 0.04f) / p.Size.Z));
        var mats = MaterialsOf(p);
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < up; j++)
            {
                for (var k = 0; k < back; k++)
                {
                    // Half a cell is added on each axis because a copy is placed by its centre;
                    // the lowest layer then rests on y = 0 of the group, which is the shelf level.
                    var pos = new Vector3((i + 0.5f) * p.Size.X, j * p.Size.Y + p.Size.Y / 2, (k + 0.5f) * p.Size.Z);
                    // The upper bound of Next is exclusive, so the yaw is a whole number from 177
                    // to 182. The lid reuses it to stay aligned with its body.
                    var turn = 180 + rng.Next(-3, 3);
                    Copy(group, p.Shape == Shape.Box ? CubeMesh : CylinderMesh, mats[0], pos, p.Size * 0.98f, turn);
                    if (p.Shape != Shape.Box)
                    {
                        var lid = new Vector3(p.Size.X * (p.Shape == Shape.Jar ? 1.02f : 0.9f), p.Size.Y * 0.08f, p.Size.Z * (p.Shape == Shape.Jar ? 1.02f : 0.9f));
                        Copy(group, CylinderMesh, mats[1], pos + new Vector3(0, p.Size.Y * 0.5f, 0), lid, turn);
                    }
                }
            }
        }
        PlaceAndMerge(root, group, at);
    }

    void PictureSection(SceneObject root, Vector3 at, Random rng, int seed)
    {
        // The section index doubles as the seed: even sections get the first colour, odd ones the
        // second.
        var liquid = seed % 2 == 0 ? new Color(0.2f, 0.55f, 0.95f) : new Color(0.3f, 0.75f, 0.25f);
        var picture = SampleTextures.BottlePicture(liquid);
        var group = new SceneObject("WATER-" + seed + "-Group") { tag = "Item" };
        var size = new Vector3(0.085f, 0.3f, 0.085f);
        // One material per depth row: the front row at queue 3000, the rows behind at 2990 and 2980.
        var rows = Enumerable.Range(0, 3)
            .Select(k => Transparent(new Material(Shader.StandardLit) { name = $"picture k{k}", mainTexture = picture, smoothness = 0.8f }, -10 * k))
            .ToArray();
        for (var i = 0; i < 6; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Six pictures of 0.085 take 0.51 of the 0.6 section; the rows stand at depths
                // 0.0425, 0.1275 and 0.2125.
                var pos = new Vector3((i + 0.5f) * size.X, 0.5f * size.Y, (k + 0.5f) * size.Z);
                Copy(group, QuadMesh, rows[k], pos, new Vector3(size.X, size.Y, 1), rng.Next(-3, 3));
            }
        }
        PlaceAndMerge(root, group, at);
    }

    void PriceTag(SceneObject tags, Vector3 at, string price)
    {
        // Products with the same price, such as COLA and LEMON, share one texture and material, so
        // the text is rendered once per distinct price.
        if (!priceMaterials.TryGetValue(price, out var m))
        {
            var tex = RaylibText.RenderToTexture(price, 48, new Color(0.1f, 0.1f, 0.1f), new Color(1f, 0.86f, 0.15f), 6);
            tex.wrapMode = TextureWrapMode.Clamp;
            m = new Material(Shader.SimpleLit) { name = "price " + price, mainTexture = tex, smoothness = 0.2f };
            priceMaterials[price] = m;
        }
        var t = new SceneObject("tag " + price);
        t.transform.SetParent(tags.transform, false);
        t.transform.localPosition = at;
        t.transform.localScale = new Vector3(0.11f, 0.042f, 1);
        t.AddComponent<MeshFilter>().sharedMesh = QuadMesh;
        t.AddComponent<MeshRenderer>().sharedMaterials = [m];
    }

    static void Copy(SceneObject group, Mesh mesh, Material m, Vector3 pos, Vector3 scale, float yawDegrees)
    {
        var c = new SceneObject("copy");
        c.transform.SetParent(group.transform, false);
        c.transform.localPosition = pos;
        c.transform.localScale = scale;
        c.transform.localRotation = Euler.ToQuaternion(0, yawDegrees, 0);
        c.AddComponent<MeshFilter>().sharedMesh = mesh;
        c.AddComponent<MeshRenderer>().sharedMaterials = [m];
    }

    void PlaceAndMerge(SceneObject root, SceneObject group, Vector3 at)
    {
        // Attached without keeping the world pose, then given its local pose, so the group takes
        // on the gondola's position and turn.
        group.transform.SetParent(root.transform, false);
        group.transform.localRotation = Quaternion.Identity;
        group.transform.localPosition = at;
        MergedSections.Add(MeshCombiner.Combine(group, destroyChildren: true));
    }

    Material[] MaterialsOf(Product p)
    {
        if (productMaterials.TryGetValue(p.Code, out var mats))
            return mats;
        // A hand-written hash gives the same seed in every run, which string.GetHashCode does not
        // promise. "TEA" goes 17, 611, 19010, 589375; longer codes overflow and wrap in the
        // default unchecked arithmetic.
        var seed = p.Code.Aggregate(17, (h, ch) => h * 31 + ch);
        var body = new Material(Shader.StandardLit)
        {
            name = p.Code,
            mainTexture = SampleTextures.Package(p.Body, p.Accent, seed),
            smoothness = p.Shape == Shape.Box ? 0.25f : 0.65f,
            metallic = p.Shape == Shape.Can ? 0.4f : 0f,
        };
        var lid = new Material(Shader.StandardLit)
        {
            name = p.Code + " lid",
            color = p.Shape == Shape.Jar ? new Color(0.85f, 0.68f, 0.25f) : new Color(0.78f, 0.79f, 0.8f),
            metallic = 0.8f,
            smoothness = 0.7f,
        };
        mats = [body, lid];
        productMaterials[p.Code] = mats;
        return mats;
    }
}
