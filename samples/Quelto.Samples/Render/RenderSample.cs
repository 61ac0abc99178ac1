/*
 * Sets up the supermarket scene and turns one crate in it. Init runs the build steps once, in
 * order: room, lights, three gondolas that are each built and then filled, crates, contact shadows
 * and camera. One seeded Random passes through the three fills, so their order is part of the
 * result. The crate returned by BuildCrates is kept in displayCrate, the one object Update moves.
 * Positions are written as world coordinates, so things that belong together, such as a gondola
 * and its shadow patch, have to be moved together.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.Rendering;
using Quelto.Samples.Kit;
using static Quelto.Samples.Kit.Props;

namespace Quelto.Samples.Render;

/// <summary>
/// "render": a corner of a supermarket. A tiled floor under ceiling lights, three shelf gondolas whose sections of
/// products are merged per section, flat bottle pictures three deep in the transparent queue, a stack of textured
/// crates and a translucent offer sign.
/// </summary>
public sealed partial class RenderSample : Sample
{
    /// <summary>
    /// One full turn takes 360 / 12 = 30 seconds.
    /// </summary>
    const float CrateDegreesPerSecond = 12;

    /// <summary>
    /// Null until Init has run; Update does nothing while it is.
    /// </summary>
    SceneObject? displayCrate;

    /// <inheritdoc />
    public override string Name => "render";

    /// <inheritdoc />
    public override string Summary => "a supermarket corner: lit materials, merged shelf sections, transparency, shadows";

    /// <summary>Sections merged by the last <see cref="Init"/>, with their renderers (for draw-count checks).</summary>
    public List<IReadOnlyList<MeshRenderer>> MergedSections { get; } = [];

    /// <inheritdoc />
    public override void Init(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RenderSettings.ambientLight = new Color(0.30f, 0.30f, 0.33f);
        QualitySettings.SetQualityLevel(2);
        BuildRoom();
        BuildLights();
        // The fixed seed makes the shelves come out the same in each run. The fills below share
        // this generator, so a change to the stock of the back gondola also shifts what the right
        // and left ones get.
        var rng = new Random(1234);
        var back = Gondola("Gondola Back", new Vector3(-2.7f, 0, 3.4f), 0, 5.4f, "DAIRY & DRINKS", new Color(0.13f, 0.45f, 0.75f));
        FillGondola(back, 5.4f, rng, pictures: true);
        // With a yaw of 90 the gondola's width runs from z = 2.6 down to -1.0 and its depth points
        // to the right wall. The left one, at -90, runs from z = -0.4 up to 2.6, so the two shelf
        // fronts face each other across the aisle.
        var right = Gondola("Gondola Right", new Vector3(2.9f, 0, 2.6f), 90, 3.6f, "BREAKFAST", new Color(0.85f, 0.45f, 0.1f));
        FillGondola(right, 3.6f, rng, pictures: false);
        var left = Gondola("Gondola Left", new Vector3(-2.9f, 0, -0.4f), -90, 3.0f, "SNACKS", new Color(0.75f, 0.15f, 0.2f));
        FillGondola(left, 3.0f, rng, pictures: false);
        displayCrate = BuildCrates();
        BuildContactShadows();
        BuildCamera();
    }

    /// <inheritdoc />
    public override void Update() =>
        displayCrate?.transform.Rotate(new Vector3(0, CrateDegreesPerSecond * Time.deltaTime, 0), Space.World);

    // No shadow maps here: soft patches under the furniture ground it on the floor.
    static void BuildContactShadows()
    {
        // The offset of -400 sorts the patches far ahead of the bottle pictures and signs, whose
        // offsets lie between 0 and -20.
        var shadow = Transparent(new Material(Shader.Unlit) { name = "contact shadow", mainTexture = SampleTextures.ContactShadow() }, -400);
        // Replaces the height given by the caller with 0.003, just above the floor at 0, so that
        // the two surfaces do not flicker into each other. The pitch of 90 lays the quad flat.
        void Patch(Vector3 centre, float yaw, Vector2 size) =>
            Make(PrimitiveType.Quad, "Contact Shadow", centre with { Y = 0.003f }, new Vector3(90, yaw, 0), new Vector3(size.X, size.Y, 1), shadow);
        // The patches follow the gondolas by hand: this one is centred on x = 0 and is 5.4 + 0.8 =
        // 6.2 long. The right one is 3.6 + 0.8 = 4.4 around z = 0.8, the left one 3.0 + 0.8 = 3.8
        // around z = 1.1. Change them along with a gondola's origin or width.
        Patch(new Vector3(0, 0, 3.55f), 0, new Vector2(6.2f, 1.5f));
        Patch(new Vector3(3.05f, 0, 0.8f), 90, new Vector2(4.4f, 1.5f));
        Patch(new Vector3(-3.05f, 0, 1.1f), -90, new Vector2(3.8f, 1.5f));
        Patch(new Vector3(0.9f, 0, 1.15f), -2, new Vector2(1.7f, 1.7f));
    }

    static void BuildCamera()
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0.1f, 1.62f, -3.6f);
        // CreateFromYawPitchRoll takes radians, unlike Make and Euler.ToQuaternion, which are
        // given degrees here. The pitch of 6 degrees tips the view slightly down.
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, 6 * MathF.PI / 180, 0);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 62;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 60;
        cam.backgroundColor = new Color(0.82f, 0.83f, 0.85f);
        cam.renderPostProcessing = true;
    }

    static void BuildRoom()
    {
        var floorTex = SampleTextures.FloorTile();
        var floor = Make(PrimitiveType.Plane, "Floor", Vector3.Zero, Vector3.Zero, new Vector3(1.6f, 1, 1.6f),
            new Material(Shader.StandardLit) { name = "floor", mainTexture = floorTex, mainTextureScale = new Vector2(32, 32), smoothness = 0.55f });
        floor.transform.position = new Vector3(0, 0, 2);

        var wall = new Material(Shader.SimpleLit) { name = "wall", color = new Color(0.93f, 0.91f, 0.86f), smoothness = 0.1f };
        // The wall's front face is at 5.2 - 0.1 = 5.1. The skirting, the band and the logo below
        // are placed against that plane, so they have to move with it.
        Make(PrimitiveType.Cube, "Back Wall", new Vector3(0, 2, 5.2f), Vector3.Zero, new Vector3(16, 4, 0.2f), wall);
        Make(PrimitiveType.Cube, "Left Wall", new Vector3(-6, 2, 1), Vector3.Zero, new Vector3(0.2f, 4, 12), wall);
        Make(PrimitiveType.Cube, "Right Wall", new Vector3(6, 2, 1), Vector3.Zero, new Vector3(0.2f, 4, 12), wall);
        var skirting = new Material(Shader.SimpleLit) { name = "skirting", color = new Color(0.35f, 0.36f, 0.38f) };
        Make(PrimitiveType.Cube, "Skirting", new Vector3(0, 0.06f, 5.08f), Vector3.Zero, new Vector3(16, 0.12f, 0.04f), skirting);

        var band = new Material(Shader.StandardLit) { name = "brand band", color = new Color(0.08f, 0.52f, 0.34f), smoothness = 0.6f };
        Make(PrimitiveType.Cube, "Brand Band", new Vector3(0, 3.05f, 5.07f), Vector3.Zero, new Vector3(16, 0.55f, 0.05f), band);
        var logo = RaylibText.RenderToTexture("QUELTO  FRESH MARKET", 96, Color.white, Color.clear, 8);
        logo.wrapMode = TextureWrapMode.Clamp;
        var logoMat = Transparent(new Material(Shader.Unlit) { name = "logo", mainTexture = logo, color = new Color(1.2f, 1.2f, 1.2f) }, 0);
        // The quad's width comes from the rendered text, so a new caption keeps its proportions
        // and simply grows wider at the same height.
        var aspect = (float)logo.width / logo.height;
        // The band's front face is at 5.07 - 0.025 = 5.045; the logo floats 0.015 in front of it.
        Make(PrimitiveType.Quad, "Logo", new Vector3(0, 3.05f, 5.03f), Vector3.Zero, new Vector3(0.42f * aspect, 0.42f, 1), logoMat);

        var ceiling = new Material(Shader.SimpleLit) { name = "ceiling", color = new Color(0.86f, 0.86f, 0.86f), cull = CullMode.Off };
        // The daylight comes in through the ceiling here, so the ceiling casts no shadow.
        var top = Make(PrimitiveType.Plane, "Ceiling", new Vector3(0, 3.6f, 1), new Vector3(180, 0, 0), new Vector3(1.6f, 1, 1.4f), ceiling);
        top.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    static void BuildLights()
    {
        var sun = new SceneObject("Daylight").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 0.75f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.85f;
        // Yaw 20 and pitch 55 degrees, converted to radians.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(20 * MathF.PI / 180, 55 * MathF.PI / 180, 0);

        var panel = new Material(Shader.Unlit) { name = "light panel", color = new Color(1.6f, 1.58f, 1.5f) };
        var frame = new Material(Shader.SimpleLit) { name = "panel frame", color = new Color(0.7f, 0.7f, 0.72f) };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // A grid of nine fittings: x is -3, 0 and 3, z is -1, 1.4 and 3.8, just under the
                // ceiling at 3.6.
                var p = new Vector3(-3 + col * 3, 3.55f, -1 + row * 2.4f);
                // The frame fills 3.55 to 3.59. Shadow casting is off here and on the panel, as on
                // the ceiling, so the fittings leave no dark shapes in the daylight.
                Make(PrimitiveType.Cube, "Panel Frame", p + new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(1.3f, 0.04f, 0.4f), frame).GetComponent<MeshRenderer>()!.castShadows = false;
                // The panel reaches down to 3.53, below the frame's lower face at 3.55, so the
                // bright surface is what shows from the floor.
                Make(PrimitiveType.Cube, "Light Panel", p - new Vector3(0, 0.005f, 0), Vector3.Zero, new Vector3(1.2f, 0.03f, 0.3f), panel).GetComponent<MeshRenderer>()!.castShadows = false;
                var lamp = new SceneObject("Ceiling Lamp").AddComponent<Light>();
                lamp.type = LightType.Point;
                lamp.color = new Color(1f, 0.96f, 0.88f);
                lamp.intensity = 2.3f;
                lamp.range = 7.5f;
                // The light sits at 3.25, clear of the panel, and not inside its geometry.
                lamp.transform.position = p - new Vector3(0, 0.3f, 0);
            }
        }
    }

    /// <summary>Crates with apples merged into one mesh and an offer sign; returns the crate on top, which turns.</summary>
    static SceneObject BuildCrates()
    {
        var crate = new Material(Shader.StandardLit) { name = "crate", mainTexture = SampleTextures.Crate(), smoothness = 0.15f };
        Make(PrimitiveType.Cube, "Crate", new Vector3(0.75f, 0.25f, 0.9f), new Vector3(0, 12, 0), new Vector3(0.7f, 0.5f, 0.5f), crate);
        Make(PrimitiveType.Cube, "Crate", new Vector3(1.05f, 0.25f, 1.45f), new Vector3(0, -8, 0), new Vector3(0.7f, 0.5f, 0.5f), crate);
        // Centred at 0.75 with a height of 0.5, it rests on the two lower crates, whose tops are
        // at 0.5. It is left out of the merging below because it has to turn by itself.
        var top = Make(PrimitiveType.Cube, "Crate (display)", new Vector3(0.9f, 0.75f, 1.15f), new Vector3(0, 30, 0), new Vector3(0.5f, 0.5f, 0.5f), crate);

        var apple = new Material(Shader.StandardLit) { name = "apples", color = new Color(0.75f, 0.08f, 0.06f), smoothness = 0.7f };
        var group = new SceneObject("Apples-Group") { tag = "Item" };
        // A generator of its own, so changing the number of apples does not disturb the stock of
        // the shelves.
        var rng = new Random(5);
        for (var i = 0; i < 22; i++)
        {
            var a = new SceneObject("apple");
            a.transform.SetParent(group.transform, false);
            // Scattered around the group's origin, up to 0.25 along x and 0.17 along z, which
            // keeps the centres inside the 0.7 by 0.5 crate top. The height of 0.52 to 0.57 is
            // just above the crate's top at 0.5.
            a.transform.localPosition = new Vector3((float)rng.NextDouble() * 0.5f - 0.25f, 0.52f + (float)rng.NextDouble() * 0.05f, (float)rng.NextDouble() * 0.34f - 0.17f);
            a.transform.localScale = new Vector3(0.08f);
            a.transform.localRotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, 0, 0);
            a.AddComponent<MeshFilter>().sharedMesh = SphereMesh;
            a.AddComponent<MeshRenderer>().sharedMaterials = [apple];
        }
        // The x and z of the first crate, so the apples land on that one; the two values have to
        // change together.
        group.transform.position = new Vector3(0.75f, 0, 0.9f);
        MeshCombiner.Combine(group, destroyChildren: true);

        var sign = RaylibText.RenderToTexture(" OFFER  -20% ", 96, Color.white, new Color(0.85f, 0.1f, 0.12f, 0.8f), 14);
        sign.wrapMode = TextureWrapMode.Clamp;
        // Culling is off so that the sign also shows from behind.
        var signMat = Transparent(new Material(Shader.Unlit) { name = "offer sign", mainTexture = sign, cull = CullMode.Off }, 0);
        var aspect = (float)sign.width / sign.height;
        Make(PrimitiveType.Quad, "Offer Sign", new Vector3(0.95f, 1.75f, 1.0f), new Vector3(0, -8, 0), new Vector3(0.2f * aspect, 0.2f, 1), signMat);
        var wire = new Material(Shader.SimpleLit) { name = "wire", color = new Color(0.2f, 0.2f, 0.2f) };
        // A length of 1.7 around 2.75 spans 1.9 to 3.6, from just above the sign up to the
        // ceiling.
        Make(PrimitiveType.Cube, "Sign Wire", new Vector3(0.45f, 2.75f, 1.07f), Vector3.Zero, new Vector3(0.006f, 1.7f, 0.006f), wire);
        Make(PrimitiveType.Cube, "Sign Wire", new Vector3(1.45f, 2.75f, 0.93f), Vector3.Zero, new Vector3(0.006f, 1.7f, 0.006f), wire);
        return top;
    }
}
