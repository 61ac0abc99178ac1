/*
 * Models bottles, jars, sprays, pumps and jugs by turning lathe profiles, lists of (radius,
 * height) points running up from y = 0, and adding plain boxes for heads and handles. Each builder
 * scales its profile from the definition's sizes in metres, adds one material per part to a new
 * Model and returns it. The label is a separate thin shell around the straight part of the wall,
 * and its canvas is sized from the band between l0 and l1. Round bodies take their canvas from
 * WrapLabel, flattened ones from PanelLabel. Build selects the builder, and nothing is shared
 * between calls.
 */
using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

public static partial class ProductBuilder
{
    /// <summary>
    /// Serves plastic and glass bottles with one profile. Depth is not read: the section is round,
    /// with W as its diameter.
    /// </summary>
    private static Model Bottle(ItemDefinition def, bool glass)
    {
        var r = def.W / 2;
        var h = def.H;
        // shoulder, neck and capH are fractions of the height, neckR and capR fractions of the
        // radius. The profile must keep rising, so shoulder + 0.06 < neck < 1 - capH has to hold;
        // glass gives 0.61 < 0.8 < 0.91.
        var (shoulder, neck, neckR, capH, capR) = glass
            ? (0.55f, 0.8f, 0.3f, 0.09f, 0.36f)
            : (0.66f, 0.86f, 0.36f, 0.055f, 0.42f);
        // The neck ends and the cap begins here. A glass bottle 0.3 m high has a 0.027 m cap, so
        // top is 0.273 m.
        var top = h - (capH * h);
        var model = new Model(def.Code);
        var body = def.Body ?? Rgba.White;
        Shapes.Lathe(model.Add(new MaterialSpec(glass ? "glass" : "plastic", body, Metallic: glass ? 0.2f : 0f, Roughness: glass ? 0.08f : 0.2f)),
        [
            (0, 0), (r * 0.8f, 0), (r * 0.97f, h * 0.012f), (r, h * 0.035f), (r, h * shoulder),
            (r * 0.9f, h * (shoulder + 0.06f)), (r * 0.62f, h * (shoulder + ((neck - shoulder) * 0.6f))), (r * neckR, h * neck), (r * neckR, top),
        ], uv: LatheUv.Plain);
        // The band must stay on the cylindrical wall, which ends at h * shoulder: 0.5 against 0.55
        // for glass, 0.6 against 0.66 for plastic. Higher up, the body narrows and the label would
        // stand off it.
        float l0 = h * (glass ? 0.1f : 0.28f), l1 = h * (glass ? 0.5f : 0.6f);
        var tex = WrapLabel(def, MathF.PI * def.W, l1 - l0);
        // The extra 0.6 % of radius keeps the label outside the body; at equal radii the two
        // surfaces would coincide and flicker.
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.5f)), [(r * 1.006f, l0), (r * 1.006f, l1)]);
        var cap = def.Cap ?? def.Style.Accent;
        Shapes.Lathe(model.Add(new MaterialSpec("cap", cap, Metallic: glass ? 0.7f : 0f, Roughness: 0.35f)),
            [(r * neckR, top), (r * capR, top), (r * capR, h - 0.003f), (r * capR * 0.9f, h), (0, h)], uv: LatheUv.Plain, segments: 32);
        return model;
    }

    private static Model FlatBottle(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        // Depth relative to width, used to squash the round section: W = 0.08 and D = 0.04 give
        // 0.5. The label must get the same sz and exponent as the body, or its outline would cut
        // through the wall.
        var sz = def.D / def.W;
        var capTop = h * 0.86f;
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("plastic", def.Body ?? Rgba.White, Roughness: 0.25f)),
        [
            (0, 0), (r * 0.85f, 0), (r * 0.98f, h * 0.015f), (r, h * 0.05f), (r, h * 0.72f), (r * 0.92f, h * 0.8f), (r * 0.72f, capTop),
        ], sz: sz, exponent: 2.6f, uv: LatheUv.Plain);
        float l0 = h * 0.14f, l1 = h * 0.7f;
        var tex = PanelLabel(def, def.W, l1 - l0);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.45f)),
            [(r * 1.008f, l0), (r * 1.008f, l1)], sz: sz, exponent: 2.6f);
        // The body profile stops open at capTop, and the cap hides that opening. It starts 2 mm
        // lower and slightly inside the body's 0.72 r, so no gap shows at the joint.
        Shapes.Lathe(model.Add(new MaterialSpec("cap", def.Cap ?? def.Style.Accent, Roughness: 0.3f)),
            [(r * 0.7f, capTop - 0.002f), (r * 0.74f, capTop), (r * 0.74f, h - 0.01f), (r * 0.62f, h), (0, h)],
            sz: sz, exponent: 2.4f, uv: LatheUv.Plain, segments: 32);
        return model;
    }

    private static Model Jar(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        // The lid is 16 % of the height but at most 2 cm, a limit reached at 0.125 m. A jar 0.1 m
        // high gets a 0.016 m lid.
        var lid = MathF.Min(0.02f, h * 0.16f);
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("glass", def.Body ?? Rgba.White, Metallic: 0.1f, Roughness: 0.1f)),
            [(0, 0), (r * 0.88f, 0), (r, h * 0.05f), (r, h - lid - (h * 0.06f)), (r * 0.92f, h - lid - 0.002f), (r * 0.9f, h - lid)], uv: LatheUv.Plain);
        // Measured down from the lid so that the label ends below the point where the glass
        // narrows. For h = 0.1 the label stops at 0.074 and the straight wall at 0.078.
        float l0 = h * 0.14f, l1 = h - lid - (h * 0.1f);
        var tex = WrapLabel(def, MathF.PI * def.W, l1 - l0);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.55f)), [(r * 1.006f, l0), (r * 1.006f, l1)]);
        Shapes.Lathe(model.Add(new MaterialSpec("lid", def.Cap ?? def.Style.Accent, Metallic: 0.6f, Roughness: 0.3f)),
            [(r * 0.9f, h - lid - 0.001f), (r * 0.95f, h - lid), (r * 0.95f, h - 0.002f), (r * 0.9f, h), (0, h)], uv: LatheUv.Plain);
        return model;
    }

    private static Model Spray(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        // Body and label both multiply this by 1.2 again, so they end up with D / W. Change the
        // divisor and those two factors together.
        var sz = def.D / def.W / 1.2f;
        var neckTop = h * 0.7f;
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("plastic", def.Body ?? Rgba.White, Roughness: 0.2f)),
        [
            (0, 0), (r * 0.85f, 0), (r, h * 0.03f), (r, h * 0.55f), (r * 0.8f, h * 0.63f), (r * 0.35f, h * 0.67f), (r * 0.35f, neckTop),
        ], sz: sz * 1.2f, exponent: 2.4f, uv: LatheUv.Plain);
        float l0 = h * 0.08f, l1 = h * 0.52f;
        var tex = PanelLabel(def, def.W, l1 - l0);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.45f)),
            [(r * 1.01f, l0), (r * 1.01f, l1)], sz: sz * 1.2f, exponent: 2.4f);
        // Collar, head, nozzle and trigger go into one mesh because they share a material.
        var head = model.Add(new MaterialSpec("trigger", def.Cap ?? def.Style.Accent, Roughness: 0.4f));
        var hw = def.W * 0.36f;
        Shapes.Lathe(head, [(r * 0.45f, neckTop), (r * 0.45f, neckTop + (h * 0.05f)), (0, neckTop + (h * 0.05f))], uv: LatheUv.Plain, segments: 24);
        Shapes.PlainBox(head, new Vector3(0, h * 0.87f, def.D * 0.05f), new Vector3(hw, h * 0.13f, def.D * 0.7f));
        // The nozzle's centre plus half its depth is 0.42 D + 0.08 D, so its tip ends exactly at
        // the front of the bounding box, D / 2.
        Shapes.PlainBox(head, new Vector3(0, h * 0.9f, def.D * 0.42f), new Vector3(hw * 0.55f, h * 0.05f, def.D * 0.16f));
        Shapes.PlainBox(head, new Vector3(0, h * 0.8f, def.D * 0.3f), new Vector3(hw * 0.45f, h * 0.09f, def.D * 0.1f),
            Matrix4x4.CreateRotationX(-0.35f));
        return model;
    }

    private static Model Pump(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("plastic", def.Body ?? Rgba.White, Roughness: 0.15f)),
            [(0, 0), (r * 0.85f, 0), (r, h * 0.03f), (r, h * 0.6f), (r * 0.8f, h * 0.68f), (r * 0.4f, h * 0.7f)], uv: LatheUv.Plain);
        float l0 = h * 0.1f, l1 = h * 0.55f;
        var tex = WrapLabel(def, MathF.PI * def.W, l1 - l0);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.5f)), [(r * 1.006f, l0), (r * 1.006f, l1)]);
        // Falls back to white when no cap colour is given, where the other builders here use the
        // style's accent.
        var pump = model.Add(new MaterialSpec("pump", def.Cap ?? Rgba.White, Roughness: 0.3f));
        // The stem ends at 0.88 h, which is also the underside of the head box: centre 0.91 h less
        // half of 0.06 h.
        Shapes.Lathe(pump, [(r * 0.42f, h * 0.69f), (r * 0.42f, h * 0.76f), (r * 0.12f, h * 0.77f), (r * 0.12f, h * 0.88f), (0, h * 0.88f)], uv: LatheUv.Plain, segments: 24);
        Shapes.PlainBox(pump, new Vector3(0, h * 0.91f, def.D * 0.05f), new Vector3(def.W * 0.3f, h * 0.06f, def.D * 0.35f));
        Shapes.PlainBox(pump, new Vector3(0, h * 0.92f, def.D * 0.32f), new Vector3(def.W * 0.12f, h * 0.035f, def.D * 0.32f));
        return model;
    }

    private static Model Jug(ItemDefinition def)
    {
        var h = def.H;
        // The body takes 80 % of the depth and is pushed forward by half the remainder. With D =
        // 0.2 it spans z = -0.06 to 0.1, leaving 0.04 m behind it for the handle.
        var bodyD = def.D * 0.8f;
        var r = def.W / 2;
        var sz = bodyD / def.W;
        var model = new Model(def.Code);
        var plastic = model.Add(new MaterialSpec("plastic", def.Body ?? Rgba.White, Roughness: 0.3f));
        // Remembers where the new vertices begin, so that Transform shifts the body alone. The
        // handle boxes are placed in final coordinates and must be added after that shift.
        var start = plastic.VertexCount;
        Shapes.Lathe(plastic, [(0, 0), (r * 0.9f, 0), (r, h * 0.03f), (r, h * 0.78f), (r * 0.8f, h * 0.86f), (r * 0.3f, h * 0.9f)],
            sz: sz, exponent: 3.2f, uv: LatheUv.Plain);
        plastic.Transform(start, Matrix4x4.CreateTranslation(0, 0, (def.D - bodyD) / 2));
        // Handle: a loop on the back shoulder, in the body colour.
        var back = -def.D / 2;
        // The upright of the loop; the next two boxes are its upper and lower arms, which reach
        // forward to z = -0.15 D and so end inside the body.
        Shapes.PlainBox(plastic, new Vector3(def.W * 0.22f, h * 0.72f, back + (def.D * 0.1f)), new Vector3(def.W * 0.16f, h * 0.34f, def.D * 0.12f));
        Shapes.PlainBox(plastic, new Vector3(def.W * 0.22f, h * 0.88f, back + (def.D * 0.2f)), new Vector3(def.W * 0.16f, h * 0.05f, def.D * 0.3f));
        Shapes.PlainBox(plastic, new Vector3(def.W * 0.22f, h * 0.56f, back + (def.D * 0.2f)), new Vector3(def.W * 0.16f, h * 0.05f, def.D * 0.3f));
        float l0 = h * 0.1f, l1 = h * 0.72f;
        var tex = PanelLabel(def, def.W, l1 - l0);
        var label = model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.45f));
        var ls = label.VertexCount;
        Shapes.Lathe(label, [(r * 1.008f, l0), (r * 1.008f, l1)], sz: sz, exponent: 3.2f);
        // Label and cap need the same shift as the body, or they would sit 0.1 D behind it.
        label.Transform(ls, Matrix4x4.CreateTranslation(0, 0, (def.D - bodyD) / 2));
        var cap = model.Add(new MaterialSpec("cap", def.Cap ?? def.Style.Accent, Roughness: 0.35f));
        var cs = cap.VertexCount;
        Shapes.Lathe(cap, [(r * 0.34f, h * 0.88f), (r * 0.36f, h * 0.89f), (r * 0.36f, h - 0.003f), (r * 0.32f, h), (0, h)], uv: LatheUv.Plain, segments: 32);
        cap.Transform(cs, Matrix4x4.CreateTranslation(0, 0, (def.D - bodyD) / 2));
        return model;
    }

    /// <summary>A label printed on front and back of a flat bottle: front half centred, back half split at the seam.</summary>
    private static Canvas PanelLabel(ItemDefinition def, float width, float height)
    {
        // 2.1 widths stand for the way round a flat section.
        var (tex, _) = TextureFor(width * 2.1f, height);
        float w = tex.Width, h = tex.Height;
        LabelPainter.Plain(tex, 0, 0, w, h, def, false);
        // Covers 0.27 to 0.73 of the width, centred on 0.5, the part that faces +Z. The strips up
        // to the back panels, 0.22 to 0.27 and 0.73 to 0.78, keep the plain background painted
        // first.
        LabelPainter.Front(tex, w * 0.27f, 0, w * 0.46f, h, def);
        // The complete back panel is painted at both ends of the canvas, so each side of the seam
        // carries its own copy.
        LabelPainter.Back(tex, 0, 0, w * 0.22f, h, def);
        LabelPainter.Back(tex, w * 0.78f, 0, w * 0.22f, h, def);
        return tex;
    }
}
