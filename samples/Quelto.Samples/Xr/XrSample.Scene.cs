/*
 * Builds the XR sample's scenery from primitives: the room with its shelf and lights, the counter
 * with boxes, the basket and a moving arm. The methods hold no state, and each call adds new
 * objects to the scene. BuildCounter and BuildBasket return the components that other code needs
 * to follow the boxes, while BuildRoom and BuildArm only add objects. Many positions are worked
 * out from neighbouring sizes, so moving or resizing one piece often means adjusting the next.
 */
using System.Numerics;
using Quelto.Samples.Kit;
using static Quelto.Samples.Kit.Props;

namespace Quelto.Samples.Xr;

public sealed partial class XrSample
{
    static void BuildRoom()
    {
        var floorMat = new Material(Shader.StandardLit) { name = "floor", mainTexture = SampleTextures.FloorTile(), mainTextureScale = new Vector2(24, 24), smoothness = 0.5f };
        Make(PrimitiveType.Plane, "Floor", new Vector3(0, 0, 1), Vector3.Zero, new Vector3(1.2f, 1, 1.2f), floorMat);
        var floorCollider = new SceneObject("Floor Collider");
        // Lowered by half its 0.1 thickness, so the top of the collider lies at y = 0, level with
        // the drawn floor.
        floorCollider.transform.position = new Vector3(0, -0.05f, 1);
        floorCollider.AddComponent<BoxCollider>().size = new Vector3(12, 0.1f, 12);

        var wall = new Material(Shader.SimpleLit) { name = "wall", color = new Color(0.93f, 0.91f, 0.86f) };
        Solid("Back Wall", new Vector3(0, 1.5f, 4.2f), new Vector3(10, 3, 0.2f), wall);
        Solid("Left Wall", new Vector3(-3.6f, 1.5f, 1), new Vector3(0.2f, 3, 7), wall);
        var band = new Material(Shader.StandardLit) { name = "band", color = new Color(0.08f, 0.52f, 0.34f), smoothness = 0.6f };
        // The wall's front face is at 4.2 - 0.1 = 4.1, and the band reaches from 4.06 to 4.10, so
        // it sits on the wall instead of being buried in it.
        Make(PrimitiveType.Cube, "Brand Band", new Vector3(0, 2.6f, 4.08f), Vector3.Zero, new Vector3(10, 0.4f, 0.04f), band);

        // A shelf of products behind the counter, for the ray to land on.
        var shelfMat = new Material(Shader.StandardLit) { name = "shelf", color = new Color(0.55f, 0.57f, 0.6f), metallic = 0.3f, smoothness = 0.5f };
        Solid("Shelf Back", new Vector3(0, 1.0f, 3.3f), new Vector3(3.2f, 2.0f, 0.05f), shelfMat);
        // The fixed seed gives the same products on every run. Each product draws three numbers
        // for colour and then one for height, so an extra draw changes all the products after it.
        var rng = new Random(7);
        foreach (var y in new[] { 0.35f, 0.95f, 1.55f })
        {
            // Here y is the base of the products, and the board's top is 0.01 below it: for 0.95
            // the board fills 0.90 to 0.94.
            Solid("Shelf Board", new Vector3(0, y - 0.03f, 3.05f), new Vector3(3.2f, 0.04f, 0.5f), shelfMat);
            // Products 0.18 wide at steps of 0.22 leave gaps of 0.04. The last of the 14 stands
            // near x = 1.41, inside the 3.2-wide board.
            for (var x = -1.45f; x < 1.5f; x += 0.22f)
            {
                var c = new Color(0.25f + (float)rng.NextDouble() * 0.7f, 0.2f + (float)rng.NextDouble() * 0.6f, 0.2f + (float)rng.NextDouble() * 0.6f);
                var h = 0.2f + (float)rng.NextDouble() * 0.2f;
                Solid("Product", new Vector3(x, y + h / 2, 3.05f), new Vector3(0.18f, h, 0.3f), new Material(Shader.StandardLit) { name = "product", color = c, smoothness = 0.4f });
            }
        }

        var sun = new SceneObject("Daylight").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Euler.ToQuaternion(55, 30, 0);
        sun.intensity = 0.55f;
        foreach (var p in new[] { new Vector3(-1.5f, 2.8f, 0.5f), new Vector3(1.5f, 2.8f, 0.5f), new Vector3(0, 2.8f, 2.6f) })
        {
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.transform.position = p;
            lamp.intensity = 2.2f;
            lamp.range = 7f;
            lamp.color = new Color(1f, 0.96f, 0.9f);
        }
    }

    /// <summary>A counter with three boxes that can be picked up.</summary>
    static List<XRGrabInteractable> BuildCounter()
    {
        var top = new Material(Shader.StandardLit) { name = "counter", color = new Color(0.36f, 0.24f, 0.16f), smoothness = 0.35f };
        Solid("Counter", new Vector3(0, 0.45f, 1.0f), new Vector3(1.8f, 0.9f, 0.6f), top);
        var boxes = new List<XRGrabInteractable>();
        // Indexed by the box loop, so a further box needs a further colour.
        var colours = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.45f, 0.85f), new Color(0.95f, 0.7f, 0.15f) };
        for (var i = 0; i < 3; i++)
        {
            // The counter top is at 0.9 and a box reaches 0.08 below its centre, so the boxes
            // start 0.02 above the top, at x = -0.45, -0.15 and 0.15.
            var go = Solid($"Box {i + 1}", new Vector3(-0.45f + i * 0.3f, 1.0f, 0.95f), new Vector3(0.16f, 0.16f, 0.16f),
                new Material(Shader.StandardLit) { name = "box", color = colours[i], smoothness = 0.5f });
            var grab = go.AddComponent<XRGrabInteractable>();
            grab.movementType = MovementType.VelocityTracking;
            // Letting go does not pass on the hand's speed, so a box released over the basket
            // drops instead of flying off.
            grab.throwOnDetach = false;
            // XrHighlight looks up the grab component and the renderer on its own object, so it
            // has to sit on the box itself.
            go.AddComponent<XrHighlight>();
            boxes.Add(grab);
        }
        return boxes;
    }

    static XrBasket BuildBasket()
    {
        var wire = new Material(Shader.StandardLit) { name = "basket", color = new Color(0.2f, 0.2f, 0.22f), metallic = 0.6f, smoothness = 0.6f };
        // A basket on a stand at hand height, to the right of where the user stands.
        var centre = new Vector3(0.55f, 0.6f, -0.2f);
        Solid("Basket Floor", centre + new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.02f, 0.35f), wire);
        // Runs from the ground to 0.89, the underside of the basket floor, whose centre is at 0.6
        // + 0.3 = 0.9.
        Solid("Basket Stand", new Vector3(centre.X, 0.445f, centre.Z), new Vector3(0.06f, 0.89f, 0.06f), wire);
        foreach (var (offset, size) in new[]
        {
            (new Vector3(-0.225f, 0.42f, 0), new Vector3(0.015f, 0.24f, 0.35f)),
            (new Vector3(0.225f, 0.42f, 0), new Vector3(0.015f, 0.24f, 0.35f)),
            (new Vector3(0, 0.42f, -0.175f), new Vector3(0.45f, 0.24f, 0.015f)),
            (new Vector3(0, 0.42f, 0.175f), new Vector3(0.45f, 0.24f, 0.015f)),
        })
        {
            Solid("Basket Side", centre + offset, size, wire);
        }
        // A material of its own, because XrBasket recolours it every frame; sharing the wire
        // material would tint the whole basket.
        var glow = Props.Transparent(new Material(Shader.Unlit) { name = "basket zone", color = new Color(1f, 1f, 1f, 0.18f) }, 0);
        // Fits between the sides and spans y = 0.91 to 1.17, from the basket floor to 0.03 above
        // the rim. XrAutopilot aims 0.12 above this object's centre, at 1.16, so lowering the
        // zone's top can leave a carried box uncounted.
        var zone = Make(PrimitiveType.Cube, "tmpCart", centre + new Vector3(0, 0.44f, 0), Vector3.Zero, new Vector3(0.42f, 0.26f, 0.32f), glow);
        // As a trigger it reports boxes entering and leaving without blocking them.
        zone.AddComponent<BoxCollider>().isTrigger = true;
        return zone.AddComponent<XrBasket>();
    }

    /// <summary>A shoulder–elbow–hand arm on a post whose hand reaches for a circling target.</summary>
    static void BuildArm()
    {
        var metal = new Material(Shader.StandardLit) { name = "arm", color = new Color(0.78f, 0.8f, 0.84f), metallic = 0.5f, smoothness = 0.7f };
        var joint = new Material(Shader.StandardLit) { name = "joint", color = new Color(0.15f, 0.15f, 0.17f), smoothness = 0.6f };
        var root = new SceneObject("Arm Rig");
        root.transform.position = new Vector3(-1.6f, 0, 1.6f);
        Make(PrimitiveType.Cube, "Arm Post", new Vector3(-1.6f, 0.7f, 1.6f), Vector3.Zero, new Vector3(0.12f, 1.4f, 0.12f), metal);
        // Each bone is placed relative to its parent along local X, so the arm starts out straight
        // and can reach 0.55 + 0.5 = 1.05 from the shoulder. The lengths passed to Limb must match
        // these offsets.
        var shoulder = Bone("Shoulder", root.transform, new Vector3(0, 1.45f, 0));
        var elbow = Bone("Elbow", shoulder, new Vector3(0.55f, 0, 0));
        var hand = Bone("Hand", elbow, new Vector3(0.5f, 0, 0));
        Limb(shoulder, 0.55f, metal, joint);
        Limb(elbow, 0.5f, metal, joint);
        var palm = Make(PrimitiveType.Cube, "Palm", hand.position, Vector3.Zero, new Vector3(0.1f, 0.05f, 0.12f), joint);
        // The palm is already at the hand's world position, so it keeps its world pose when
        // parented.
        palm.transform.SetParent(hand, true);

        var rigObject = new SceneObject("IK");
        rigObject.transform.SetParent(root.transform, false);
        var rig = rigObject.AddComponent<Rig>();
        var targetMat = new Material(Shader.StandardLit) { name = "target", color = new Color(0.95f, 0.35f, 0.1f), smoothness = 0.8f };
        var target = new SceneObject("Arm Target");
        var ball = new SceneObject("Target Ball");
        ball.AddComponent<MeshFilter>().sharedMesh = SampleMeshes.Sphere();
        ball.AddComponent<MeshRenderer>().sharedMaterials = [targetMat];
        ball.transform.SetParent(target.transform, false);
        // Only the ball is scaled, which leaves the target that the arm follows at scale one.
        ball.transform.localScale = new Vector3(0.09f);
        // XrOrbit sets the target's position every frame. The centre is about 0.66 from the
        // shoulder, well within the arm's reach.
        target.AddComponent<XrOrbit>().centre = new Vector3(-1.0f, 1.35f, 1.35f);
        var hint = new SceneObject("Arm Hint");
        // Placed above and behind the arm to steer which way the elbow bends.
        hint.transform.position = new Vector3(-1.3f, 1.9f, 1.9f);
        var chain = new SceneObject("Arm IK");
        chain.transform.SetParent(rigObject.transform, false);
        var ik = chain.AddComponent<TwoBoneIKConstraint>();
        ik.data.root = shoulder;
        ik.data.mid = elbow;
        ik.data.tip = hand;
        ik.data.target = target.transform;
        ik.data.hint = hint.transform;
        // The hand follows the target's position only, not its rotation.
        ik.data.targetRotationWeight = 0;
        var builder = root.AddComponent<RigBuilder>();
        builder.layers.Add(new RigLayer(rig));
        // Called last, since it sets up the solve from the bones, constraint and layer assigned
        // above.
        builder.Build();
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    static void Limb(Transform bone, float length, Material limb, Material joint)
    {
        var seg = Make(PrimitiveType.Cube, bone.name + " Limb", Vector3.Zero, Vector3.Zero, new Vector3(length, 0.07f, 0.07f), limb);
        seg.transform.SetParent(bone, false);
        // The bone's pivot is at the joint, so the box is shifted by half its length to reach from
        // this bone to the next: 0.275 for the 0.55 upper arm.
        seg.transform.localPosition = new Vector3(length / 2, 0, 0);
        var knuckle = Make(PrimitiveType.Cube, bone.name + " Joint", Vector3.Zero, Vector3.Zero, new Vector3(0.11f), joint);
        knuckle.transform.SetParent(bone, false);
    }
}
