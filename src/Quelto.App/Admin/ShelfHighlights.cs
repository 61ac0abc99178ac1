/*
 * Polls the scene every half second while the store is being built and stops after the pass that
 * finds it built. Each pass fits a hidden box and a Selection_Cube to the shelf slots still
 * lacking one, so passes can repeat without doubling. The boxes share one mesh and one material,
 * made on first use.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.Admin;

/// <summary>
/// Gives every shelf slot of the store its hover highlight (a translucent box over the slot, shown by
/// <see cref="Selection_Cube"/>) as the boards are placed; administrators only.
/// </summary>
public class ShelfHighlights : Component
{
    public const string HighlightName = "Selection_Highlight";

    public ChargeStore? chargeStore;

    private Material? material;
    private Mesh? cube;

    protected override void Awake() => enabled = Switch_Mode.isAdmin;

    protected override void Start()
    {
        if (!Switch_Mode.isAdmin)
        {
            return;
        }

        StartTask(async () =>
        {
            while (chargeStore is not null && chargeStore)
            {
                // Runs before the IsBuilt check, so slots placed since the last pass are still
                // covered when the loop ends.
                AddMissing();
                if (chargeStore.IsBuilt)
                {
                    return;
                }

                await Wait.Seconds(0.5f);
            }
        }, "AddHighlights");
    }

    /// <summary>Adds a highlight to every placed shelf slot that has none yet.</summary>
    public void AddMissing()
    {
        foreach (var shelf in FindObjectsOfType<ChargeShelf>())
        {
            if (shelf.GetComponent<Selection_Cube>() is null && shelf.GetComponent<BoxCollider>() is { } box)
            {
                Add(shelf, box);
            }
        }
    }

    private void Add(ChargeShelf shelf, BoxCollider box)
    {
        var tint = BrandMid();
        material ??= StoreMaterials.Transparent(new Material(Shader.Unlit) { name = "shelf highlight", color = tint, cull = CullMode.Off }, 50);
        cube ??= PrimitiveMeshes.Cube();
        var node = new SceneObject(HighlightName);
        node.transform.SetParent(shelf.transform, false);
        node.transform.localPosition = box.center;
        // A 1 by 0.3 by 0.4 collider gives a scale of 1.02 by 0.32 by 0.42.
        node.transform.localScale = box.size + new Vector3(0.02f);
        node.AddComponent<MeshFilter>().sharedMesh = cube;
        node.AddComponent<MeshRenderer>().sharedMaterial = material;
        node.SetActive(false);
        // Sits on the shelf, not the box: an inactive box would get no updates, and the hover test
        // compares the hit transform with the component's own.
        var highlight = shelf.sceneObject.AddComponent<Selection_Cube>();
        highlight.childObject = node;
        highlight.rayInteractor = Admin_Control.ins?.rayInteractor;
        // Reads board_id at call time, so later picks count.
        shelf.SelectedBoardId ??= () => Admin_Control.ins?.board_id ?? 1;
    }

    private static Color BrandMid() => new(SceneKit.BrandMid.r, SceneKit.BrandMid.g, SceneKit.BrandMid.b, 0.28f);
}
