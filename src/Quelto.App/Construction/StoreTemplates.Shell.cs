/*
 * Builds a whole store shell from a ShellPlan: floor, walls, ceiling, lights, doors, checkouts,
 * signs and the loose fixtures. BuildShell makes the root and the floor, then calls one builder
 * for each group, which adds a named node and its batched surfaces below that root. The plan's
 * numbers describe the inside of the room, so wall thickness is added outwards. The front wall
 * with the doors lies at -Z, the floor's top at y 0, and in the plan's Vector2 positions Y means
 * z. Colliders are added separately from the visible pieces, so moving a surface does not move
 * what blocks the shopper.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

public static partial class StoreTemplates
{
    private const float WallThickness = 0.2f;
    private const float DoorHeight = 2.3f;

    private static SceneObject BuildShell(Kit kit, ShellPlan plan)
    {
        var m = kit.M;
        var root = SceneObject.CreateTemplate(plan.Name);
        var hx = plan.HalfWidth;
        var hz = plan.HalfDepth;

        var floor = Node(root.transform, "Floor");
        // The layer is set on the node that also carries the floor's collider, so a ray restricted
        // to this layer meets that collider.
        floor.layer = StoreLayers.Floor;
        // A copy, so that each shell can have its own scale without changing the shared material.
        // One repeat covers 1.2 m and holds two tiles, making a tile 0.6 m wide in a store of any
        // size: a HalfWidth of 6 gives 12 / 1.2 = 10 repeats.
        var floorMaterial = new Material(m.Floor) { mainTextureScale = new Vector2(hx * 2 / 1.2f, hz * 2 / 1.2f) };
        var batch = Batch(kit);
        batch.Box(new Vector3(0, -0.01f, 0), new Vector3(hx * 2, 0.02f, hz * 2), floorMaterial);
        // The mat's top is 4 mm above the floor, so the two surfaces never share a plane and
        // flicker. It starts 0.1 m inside the front wall and is 2 m deep.
        batch.Box(new Vector3(0, 0.002f, -hz + 1.1f), new Vector3(plan.DoorWidth + 0.8f, 0.004f, 2f), m.Entrance);
        batch.Build(floor.transform, "Floor Surface");
        // The box is 0.2 thick but its top is level with the visible floor at y 0.
        AddBox(floor, new Vector3(0, -0.1f, 0), new Vector3(hx * 2, 0.2f, hz * 2));

        BuildWalls(kit, root.transform, plan);
        BuildCeiling(kit, root.transform, plan);
        BuildLighting(root.transform, plan);
        BuildEntrance(kit, root.transform, plan);
        BuildCheckouts(kit, root.transform, plan);
        BuildSigns(kit, root.transform, plan);
        BuildMirror(kit, root.transform, plan);
        BuildCart(kit, root.transform, plan.Cart);
        BuildBasket(kit, root.transform, plan.Basket);
        Node(root.transform, "SpwanPoint", plan.Spawn);
        return root;
    }

    /// <summary>
    /// Adds a solid box unless trigger is set, and returns it so that a caller such as Slot can go
    /// on to disable it.
    /// </summary>
    private static BoxCollider AddBox(SceneObject node, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var box = node.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    private static void BuildWalls(Kit kit, Transform root, ShellPlan plan)
    {
        var m = kit.M;
        var hx = plan.HalfWidth;
        var hz = plan.HalfDepth;
        var h = plan.Height;
        var t = WallThickness;
        var door = plan.DoorWidth / 2;
        var walls = Node(root, "Walls");
        var batch = Batch(kit);
        // Draws a wall piece and gives it a collider of the same extent. Abs keeps the collider's
        // size positive whichever corner comes first.
        void Wall(Vector3 from, Vector3 to)
        {
            batch.Span(from, to, m.Wall);
            var c = (from + to) / 2;
            AddBox(walls, c, Vector3.Abs(to - from));
        }

        // The back wall takes both rear corners, the side walls run forward from it through the
        // front corners, and the front pieces fit between them, so the wall boxes meet without
        // overlapping.
        Wall(new Vector3(-hx - t, 0, hz), new Vector3(hx + t, h, hz + t));
        Wall(new Vector3(-hx - t, 0, -hz - t), new Vector3(-hx, h, hz));
        Wall(new Vector3(hx, 0, -hz - t), new Vector3(hx + t, h, hz));
        // The front pieces stop 0.1 m short of the doorway on either side. With a DoorWidth of 3
        // they end at 1.6 from the middle, and the door posts, from 1.5 to 1.62, cover the gap.
        Wall(new Vector3(-hx, 0, -hz - t), new Vector3(-door - 0.1f, h, -hz));
        Wall(new Vector3(door + 0.1f, 0, -hz - t), new Vector3(hx, h, -hz));
        // The piece over the doors goes straight into the batch, not through Wall, so it is drawn
        // but has no collider.
        batch.Span(new Vector3(-door - 0.1f, DoorHeight + 0.05f, -hz - t), new Vector3(door + 0.1f, h, -hz), m.Wall);

        // Skirting and the brand band run round the walls at the customer's eye line and above the boards.
        batch.Span(new Vector3(-hx, 0, hz - 0.02f), new Vector3(hx, 0.1f, hz), m.Skirting);
        batch.Span(new Vector3(-hx, 0, -hz), new Vector3(-hx + 0.02f, 0.1f, hz), m.Skirting);
        batch.Span(new Vector3(hx - 0.02f, 0, -hz), new Vector3(hx, 0.1f, hz), m.Skirting);
        batch.Span(new Vector3(-hx, h - 0.9f, hz - 0.03f), new Vector3(hx, h - 0.25f, hz), m.Band);
        batch.Span(new Vector3(-hx, h - 0.9f, -hz), new Vector3(-hx + 0.03f, h - 0.25f, hz), m.Band);
        batch.Span(new Vector3(hx - 0.03f, h - 0.9f, -hz), new Vector3(hx, h - 0.25f, hz), m.Band);
        // The front band crosses the doorway as well, so it clears the top of the door frame at
        // 2.42 only when the store's height is at least 3.32.
        batch.Span(new Vector3(-hx, h - 0.9f, -hz), new Vector3(hx, h - 0.25f, -hz + 0.03f), m.Band);
        // Door posts and the frame over the doors.
        batch.Span(new Vector3(-door - 0.12f, 0, -hz - t - 0.02f), new Vector3(-door, DoorHeight + 0.1f, -hz + 0.04f), m.DoorFrame);
        batch.Span(new Vector3(door, 0, -hz - t - 0.02f), new Vector3(door + 0.12f, DoorHeight + 0.1f, -hz + 0.04f), m.DoorFrame);
        batch.Span(new Vector3(-door - 0.12f, DoorHeight, -hz - t - 0.02f), new Vector3(door + 0.12f, DoorHeight + 0.12f, -hz + 0.04f), m.DoorFrame);
        batch.Build(walls.transform, "Wall Surfaces");

        // The plate's alpha is 0, so only the letters are painted and the band shows between them.
        var brand = SignPainter.Sign(plan.Brand, Color.white, new Color(0, 0, 0, 0), 128);
        // The cast avoids integer division. A 512 by 128 texture gives 4, hence a quad of 2.8 by
        // 0.7 and undistorted letters.
        var aspect = (float)brand.width / brand.height;
        var signs = Batch(kit);
        // The height h - 0.575 is the middle of the band, and the quad stands 1 cm in front of the
        // band's face.
        signs.Quad(new Vector3(0, h - 0.575f, hz - 0.04f), new Vector2(0.7f * aspect, 0.7f), StoreMaterials.SignMaterial(brand));
        signs.Build(walls.transform, "Brand");
    }

    private static void BuildCeiling(Kit kit, Transform root, ShellPlan plan)
    {
        var m = kit.M;
        var ceiling = Node(root, "Ceiling");
        var batch = Batch(kit);
        // The slab's underside is exactly at the plan's height. The extra 0.4 is twice
        // WallThickness, so it reaches the outer faces of the walls; adjust it if that constant
        // changes.
        batch.Box(new Vector3(0, plan.Height + 0.05f, 0), new Vector3((plan.HalfWidth * 2) + 0.4f, 0.1f, (plan.HalfDepth * 2) + 0.4f), m.Ceiling);
        foreach (var lamp in plan.Lamps)
        {
            batch.Box(new Vector3(lamp.X, plan.Height - 0.03f, lamp.Y), new Vector3(0.5f, 0.06f, 2.6f), m.DoorFrame);
            // The bright panel hangs 1.5 cm below its housing, otherwise the housing would hide
            // it.
            batch.Box(new Vector3(lamp.X, plan.Height - 0.065f, lamp.Y), new Vector3(0.4f, 0.02f, 2.5f), m.LightPanel);
        }

        batch.Build(ceiling.transform, "Ceiling Surface");
    }

    private static void BuildLighting(Transform root, ShellPlan plan)
    {
        var main = Node(root, "_Lighting");
        var sun = Node(main.transform, "Daylight").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.98f, 0.94f);
        sun.intensity = 0.55f;
        sun.transform.localRotation = Euler.ToQuaternion(62, 25, 0);
        // Lamps reach further in wide stores; a HalfWidth of exactly 8 still gets the shorter
        // range.
        var range = plan.HalfWidth > 8 ? 10f : 6.5f;
        var i = 0;
        foreach (var lamp in plan.Lamps)
        {
            var light = Node(main.transform, "Lamp " + ++i, new Vector3(lamp.X, plan.Height - 0.3f, lamp.Y)).AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.97f, 0.92f);
            light.intensity = 1.5f;
            light.range = range;
        }

        // Warm fill from above the hall, and spots over the front of the store; both groups start off.
        var fill = Node(root, "_Lighting_With_RP");
        fill.SetActive(false);
        for (var k = 0; k < 3; k++)
        {
            // Places the three lights in the middle of equal thirds of the depth: a HalfDepth of 9
            // gives z -6, 0 and 6.
            var light = Node(fill.transform, "Fill " + (k + 1), new Vector3(0, plan.Height - 0.6f, -plan.HalfDepth + ((k + 0.5f) * plan.HalfDepth * 2 / 3))).AddComponent<Light>();
            light.color = new Color(1f, 0.86f, 0.7f);
            light.intensity = 0.9f;
            light.range = plan.HalfWidth * 1.6f;
        }

        var local = Node(root, "_Lighting_Local");
        local.SetActive(false);
        // One spot for each checkout plus one 1.5 m inside the doors, so there is a spot even when
        // the plan has no checkouts.
        var spots = plan.Checkouts.Append(new Vector2(0, -plan.HalfDepth + 1.5f)).ToArray();
        for (var k = 0; k < spots.Length; k++)
        {
            var light = Node(local.transform, "Spot " + (k + 1), new Vector3(spots[k].X, plan.Height - 0.2f, spots[k].Y)).AddComponent<Light>();
            light.type = LightType.Spot;
            light.spotAngle = 70;
            light.intensity = 1.4f;
            light.range = 6;
            // A pitch of 90 degrees points the spot straight down from under the ceiling.
            light.transform.localRotation = Euler.ToQuaternion(90, 0, 0);
        }
    }

    private static void BuildEntrance(Kit kit, Transform root, ShellPlan plan)
    {
        var half = plan.DoorWidth / 2;
        var entrance = Node(root, "Entrance", new Vector3(0, 0, -plan.HalfDepth));
        // The trigger reaches 1.2 m to either side of the front wall's inner face and 0.3 m past
        // the doorway at each end, so it meets shoppers both coming and going.
        AddBox(entrance, new Vector3(0, 1.3f, 0), new Vector3(plan.DoorWidth + 0.6f, 2.6f, 2.4f), trigger: true);
        var doors = entrance.AddComponent<Open_Doors>();
        // Closed leaves stand at yaw 90 across the doorway; the left one opens to 0, the right one to 180, both inwards.
        doors.Left_Door = Leaf(kit, entrance.transform, "Left_Door", new Vector3(-half, 0, -0.1f), half, 1);
        doors.Right_Door = Leaf(kit, entrance.transform, "Right_Door", new Vector3(half, 0, -0.1f), half, -1);
    }

    private static Transform Leaf(Kit kit, Transform parent, string name, Vector3 hinge, float length, float direction)
    {
        var m = kit.M;
        // The node's origin is the hinge, and every piece is offset from it along Z, so turning
        // the node swings the leaf about its edge instead of its centre.
        var leaf = Node(parent, name, hinge, 90);
        var batch = Batch(kit);
        var mid = direction * length / 2;
        batch.Box(new Vector3(0, 0.05f, mid), new Vector3(0.05f, 0.1f, length), m.DoorFrame);
        batch.Box(new Vector3(0, DoorHeight - 0.05f, mid), new Vector3(0.05f, 0.1f, length), m.DoorFrame);
        batch.Box(new Vector3(0, DoorHeight / 2, direction * 0.03f), new Vector3(0.05f, DoorHeight, 0.06f), m.DoorFrame);
        batch.Box(new Vector3(0, DoorHeight / 2, direction * (length - 0.03f)), new Vector3(0.05f, DoorHeight, 0.06f), m.DoorFrame);
        // The handle is 0.09 thick against the frame's 0.05, so it sticks out 2 cm on both faces
        // and can be seen from either side.
        batch.Box(new Vector3(0, 1.05f, direction * (length - 0.15f)), new Vector3(0.09f, 0.5f, 0.03f), m.Chrome);
        // The pane is 0.1 shorter than the leaf while the two uprights take 0.12, so its edges
        // tuck 1 cm into each.
        batch.Box(new Vector3(0, DoorHeight / 2, mid), new Vector3(0.015f, DoorHeight - 0.2f, length - 0.1f), m.Glass);
        batch.Build(leaf.transform, name + " Leaf");
        return leaf.transform;
    }

    private static void BuildCheckouts(Kit kit, Transform root, ShellPlan plan)
    {
        var m = kit.M;
        var group = Node(root, "Checkouts");
        var lane = 0;
        foreach (var at in plan.Checkouts)
        {
            // Lane numbers follow the order of the plan's list, so reordering the checkouts
            // renumbers them.
            var counter = Node(group.transform, "Checkout " + ++lane, new Vector3(at.X, 0, at.Y));
            var batch = Batch(kit);
            batch.Box(new Vector3(0, 0.42f, 0), new Vector3(0.7f, 0.84f, 2.6f), m.Counter);
            batch.Box(new Vector3(0, 0.86f, 0), new Vector3(0.74f, 0.04f, 2.64f), m.CounterTop);
            // Rises 11 mm above the counter top, whose surface is at 0.88.
            batch.Box(new Vector3(0, 0.885f, 0.35f), new Vector3(0.5f, 0.012f, 1.7f), m.Belt);
            batch.Box(new Vector3(0.55f, 0.5f, -0.75f), new Vector3(0.4f, 1.0f, 0.6f), m.Counter);
            batch.Box(new Vector3(0.28f, 1.05f, -0.85f), new Vector3(0.04f, 0.35f, 0.04f), m.DoorFrame);
            batch.Box(new Vector3(0.28f, 1.25f, -0.85f), new Vector3(0.05f, 0.22f, 0.32f), m.DoorFrame);
            batch.Box(new Vector3(0.25f, 1.25f, -0.85f), new Vector3(0.01f, 0.18f, 0.28f), m.Screen);
            batch.Box(new Vector3(0, 1.6f, 1.25f), new Vector3(0.05f, 1.5f, 0.05f), m.Chrome);
            batch.Box(new Vector3(0, 2.3f, 1.25f), new Vector3(0.32f, 0.32f, 0.06f), m.Counter);
            batch.Build(counter.transform, "Counter");
            var number = SignPainter.Sign(lane.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.white, new Color(0, 0, 0, 0), 64);
            var numbers = Batch(kit);
            // Stands 5 mm before the face of the sign box at z 1.22; moving that box means moving
            // this quad too.
            numbers.Quad(new Vector3(0, 2.3f, 1.215f), new Vector2(0.26f, 0.26f), StoreMaterials.SignMaterial(number));
            numbers.Build(counter.transform, "Lane Number");
            // Follows the outline of the counter top, from the floor up to 0.9.
            AddBox(counter, new Vector3(0, 0.45f, 0), new Vector3(0.74f, 0.9f, 2.64f));
        }
    }

    private static void BuildSigns(Kit kit, Transform root, ShellPlan plan)
    {
        var m = kit.M;
        var group = Node(root, "Department Signs");
        foreach (var sign in plan.Signs)
        {
            var texture = SignPainter.Sign(sign.Text, Color.white, new Color(0.04f, 0.43f, 0.31f), 96);
            var aspect = (float)texture.width / texture.height;
            var node = Node(group.transform, sign.Text, sign.Position, sign.Yaw);
            var batch = Batch(kit);
            // The plan fixes a sign's height and the text decides its width: a 384 by 96 texture
            // on a sign 0.4 high gives 1.6 by 0.4.
            var size = new Vector2(sign.Height * aspect, sign.Height);
            var material = StoreMaterials.SignMaterial(texture);
            batch.Quad(new Vector3(0, 0, -0.012f), size, material);
            if (sign.Hanging)
            {
                // A second quad turned by 180 degrees lets the text read correctly from behind;
                // the front quad seen through from the back would be mirrored. Each quad lies 2 mm
                // clear of the board between them.
                batch.Quad(new Vector3(0, 0, 0.012f), size, material, new Vector3(0, 180, 0));
                batch.Box(new Vector3(0, 0, 0), new Vector3(size.X + 0.04f, size.Y + 0.04f, 0.02f), m.DoorFrame);
                // The rods run from the sign's centre up to the ceiling. In a store 4 high with a
                // sign at 3, each is 1 long and centred 0.5 above the sign's centre. A hanging
                // sign must therefore be placed below the plan's height.
                batch.Box(new Vector3(-size.X / 3, (plan.Height - sign.Position.Y) / 2, 0), new Vector3(0.008f, plan.Height - sign.Position.Y, 0.008f), m.Chrome);
                batch.Box(new Vector3(size.X / 3, (plan.Height - sign.Position.Y) / 2, 0), new Vector3(0.008f, plan.Height - sign.Position.Y, 0.008f), m.Chrome);
            }

            batch.Build(node.transform, "Sign");
        }
    }
}
