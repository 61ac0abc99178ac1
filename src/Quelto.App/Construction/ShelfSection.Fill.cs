using System.Numerics;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

public partial class ShelfSection
{
    /// <summary>The copies this section placed before they were merged.</summary>
    public int CopyCount { get; private set; }

    /// <summary>
    /// Builds the section's group of copies at <paramref name="LastSectionPos"/> in the shelf's frame: model copies
    /// (kind "0") or upright pictures (kind "11"), merged into one mesh per material; a customer's group gets the box
    /// by which the item is picked.
    /// </summary>
    public void fillItem(ChargeShelf parentShelf, Vector3 LastSectionPos)
    {
        ArgumentNullException.ThrowIfNull(parentShelf);
        var kind = iteminfo.type;
        if (kind is not (AssetsDownloader.BundleKind or AssetsDownloader.ImageKind))
        {
            Debug.LogWarning("Item " + iteminfo.code + " has media kind " + kind + "; its section is left empty");
            return;
        }

        var group = new SceneObject(iteminfo.code + "-Group") { tag = "Item" };
        ItemsGroup = group;
        if (!Switch_Mode.isAdmin)
        {
            ColliderSize = new Vector3(itemWidth * widthNum, itemHeight * heightNum, itemDepth * depthNum);
            ItemsGroupBoxCollider = group.AddComponent<BoxCollider>();
            ItemsGroupBoxCollider.size = ColliderSize;
            ItemsGroupBoxCollider.center = ColliderSize / 2;
        }

        // Flat packs stack upward one deep; everything else stands one layer high, repeated toward the back.
        if (layers == "0")
        {
            depthNum = 1;
        }
        else
        {
            heightNum = 1;
        }

        if (kind == AssetsDownloader.BundleKind)
        {
            PlaceModels(group);
        }
        else
        {
            PlacePictures(group, StorePictures.For(parentShelf.transform));
        }

        group.transform.SetParent(parentShelf.transform, false);
        group.transform.localRotation = Quaternion.Identity;
        group.transform.localPosition = LastSectionPos;
        MeshCombiner.Combine(group, destroyChildren: true);
    }

    /// <summary>Turns <paramref name="material"/> into an alpha-blended one drawn at queue 3000 + <paramref name="renderQueueOffset"/>.</summary>
    public static void ChangeFromOpaqueToTransparent(Material material, int renderQueueOffset)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.shader = Shader.StandardLit;
        material.SetFloat("_Surface", 1);
        material.SetFloat("_AlphaClip", 0);
        material.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        material.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        // Without depth writes these surfaces don't hide one another, so overlapping ones blend
        // correctly only when drawn back to front, which the queue offset controls.
        material.SetInt("_ZWrite", 0);
        material.renderQueue = RenderQueue.Transparent + renderQueueOffset;
        material.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        material.DisableKeyword("_SURFACE_TYPE_OPAQUE");
    }

    /// <summary>
    /// Whole degrees from -3 to 2, as the upper bound is exclusive; unseeded, so each fill looks
    /// slightly different.
    /// </summary>
    private static float Turn() => Random.Shared.Next(-3, 3);

    private void PlaceModels(SceneObject group)
    {
        // The template found by item code is kept on iteminfo, so a later fill with the same
        // iteminfo skips the lookup.
        if (iteminfo.model is null && AssetsDownloader.ins?.loadedAssets.GetValueOrDefault(iteminfo.code) is { } template)
        {
            iteminfo.model = template;
        }

        if (iteminfo.model is not { } model || !model)
        {
            Debug.LogWarning("Item " + iteminfo.code + " has no model template; its section is left empty");
            return;
        }

        for (var i = 0; i < widthNum; i++)
        {
            for (var j = 0; j < heightNum; j++)
            {
                for (var k = 0; k < depthNum; k++)
                {
                    var copy = EngineObject.Instantiate(model, group.transform);
                    // Centred in its cell across and in depth but set at the cell's bottom, so the
                    // model's origin has to be at its base.
                    copy.transform.localPosition = new Vector3((i + 0.5f) * itemWidth, j * itemHeight, (k + 0.5f) * itemDepth);
                    copy.transform.localScale = model.transform.localScale * 0.98f;
                    copy.transform.localRotation = Euler.ToQuaternion(0, 180 + Turn(), 0);
                    CopyCount++;
                }
            }
        }
    }

    private void PlacePictures(SceneObject group, StorePictures pictures)
    {
        Debug.Log("Creating the image of item " + iteminfo.code);
        var sprite = pictures.Load(StoreDirectory.LocalAssetBundlesImgPath + iteminfo.code + ".png");
        var quad = PrimitiveMeshes.Quad();
        if (sprite?.texture is { } texture)
        {
            // Pictures are seen mostly from down the aisle, far smaller than their texels.
            texture.filterMode = FilterMode.Trilinear;
        }

        // One material per row back from the front: pictures of one row share their queue, and so their draw.
        var rows = new Material[depthNum];
        for (var k = 0; k < depthNum; k++)
        {
            rows[k] = new Material(Shader.StandardLit) { name = iteminfo.code + " picture " + k, cull = CullMode.Off };
            ChangeFromOpaqueToTransparent(rows[k], -10 * k);
            rows[k].mainTexture = sprite?.texture;
        }

        for (var i = 0; i < widthNum; i++)
        {
            for (var j = 0; j < heightNum; j++)
            {
                for (var k = 0; k < depthNum; k++)
                {
                    var picture = new SceneObject(iteminfo.code);
                    picture.AddComponent<MeshFilter>().sharedMesh = quad;
                    picture.AddComponent<MeshRenderer>().sharedMaterials = [rows[k]];
                    picture.transform.SetParent(group.transform, false);
                    picture.transform.localPosition = new Vector3((i + 0.5f) * itemWidth, (j + 0.5f) * itemHeight, (k + 0.5f) * itemDepth);
                    picture.transform.localScale = new Vector3(itemWidth, itemHeight, itemDepth);
                    picture.transform.localRotation = Euler.ToQuaternion(0, Turn(), 0);
                    CopyCount++;
                }
            }
        }
    }
}
