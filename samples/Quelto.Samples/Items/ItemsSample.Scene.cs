/*
 * Builds the fixed surroundings of the items scene and the cards that name the goods. Init calls
 * the three Build methods before it looks for content, so the room stands even when loading fails.
 * The furniture is measured from the same counter constants that PlaceOnCounter uses, which keeps
 * items and labels aligned with it. PlaceOnCounter also calls ShelfLabel for each item and spaces
 * the row by the returned widths.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Rendering;
using Quelto.Samples.Kit;
using static Quelto.Samples.Kit.Props;

namespace Quelto.Samples.Items;

public sealed partial class ItemsSample
{
    static void BuildRoom()
    {
        // The texture holds a single tile, so a scale of 20 lays 20 by 20 tiles over the plane.
        var floor = Make(PrimitiveType.Plane, "Floor", new Vector3(0, 0, 1), Vector3.Zero, new Vector3(1, 1, 1),
            new Material(Shader.StandardLit) { name = "floor", mainTexture = SampleTextures.FloorTile(), mainTextureScale = new Vector2(20, 20), smoothness = 0.5f });
        floor.GetComponent<MeshRenderer>()!.castShadows = false;
        var wall = new Material(Shader.SimpleLit) { name = "wall", color = new Color(0.92f, 0.90f, 0.85f) };
        Make(PrimitiveType.Cube, "Back Wall", new Vector3(0, 2, 2.6f), Vector3.Zero, new Vector3(10, 4, 0.2f), wall);
        var band = new Material(Shader.StandardLit) { name = "brand band", color = new Color(0.08f, 0.52f, 0.34f), smoothness = 0.5f };
        // The wall's front face is at z 2.5 and the band spans 2.46 to 2.50, so it stands 4 cm
        // proud instead of sharing a surface with the wall.
        Make(PrimitiveType.Cube, "Brand Band", new Vector3(0, 2.55f, 2.48f), Vector3.Zero, new Vector3(10, 0.4f, 0.04f), band);

        var wood = new Material(Shader.StandardLit) { name = "counter", color = new Color(0.55f, 0.38f, 0.24f), smoothness = 0.35f };
        var top = new Material(Shader.StandardLit) { name = "counter top", color = new Color(0.93f, 0.93f, 0.92f), smoothness = 0.6f };
        // With the counter from -1.6 to 0.8, mid is -0.4 and length 2.4. The body is 3 cm lower
        // than CounterTop and the slab fills that gap, so its upper face lies exactly where the
        // items are stood.
        const float mid = (CounterLeft + CounterRight) / 2, length = CounterRight - CounterLeft;
        Make(PrimitiveType.Cube, "Counter", new Vector3(mid, (CounterTop - 0.03f) / 2, 0), Vector3.Zero, new Vector3(length, CounterTop - 0.03f, 0.6f), wood);
        Make(PrimitiveType.Cube, "Counter Top", new Vector3(mid, CounterTop - 0.015f, 0), Vector3.Zero, new Vector3(length + 0.04f, 0.03f, 0.64f), top);
        var rail = new Material(Shader.SimpleLit) { name = "label rail", color = new Color(0.2f, 0.22f, 0.25f) };
        // Shares its centre height with the label cards, and at 13 cm leaves room for two 5 cm
        // lines. Its front face is at z -0.335, 2 mm behind the cards at -0.337; moving it forward
        // would hide them.
        Make(PrimitiveType.Cube, "Label Rail", new Vector3(mid, CounterTop - 0.09f, CounterFront - 0.03f), Vector3.Zero, new Vector3(length, 0.13f, 0.01f), rail);
    }

    static void BuildLights()
    {
        var sun = new SceneObject("Key Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 0.9f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.6f;
        sun.transform.rotation = Euler.ToQuaternion(50, -25, 0);

        var fill = new SceneObject("Fill Lamp").AddComponent<Light>();
        fill.type = LightType.Point;
        fill.color = new Color(1f, 0.95f, 0.88f);
        fill.intensity = 1.6f;
        fill.range = 6;
        // Hangs on the customer's side to light the item fronts; the range of 6 also reaches the
        // back wall about 4 m away.
        fill.transform.position = new Vector3(0.2f, 2.4f, -1.6f);
    }

    static void BuildCamera()
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        // Position and target share x, so the view is square to the counter and only tilts down.
        // That x lies between the counter's middle at -0.4 and the avatar at 1.4.
        go.transform.position = new Vector3(0.12f, 1.4f, -2.3f);
        go.transform.LookAt(new Vector3(0.12f, 0.92f, 0.3f));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 48;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 30;
        cam.backgroundColor = new Color(0.82f, 0.83f, 0.85f);
        cam.renderPostProcessing = true;
    }

    /// <summary>
    /// A white shelf-edge card with the item's name, facing the customer: one line, or two when the name is long,
    /// each line 5 cm high.
    /// </summary>
    static (SceneObject Card, float Width) ShelfLabel(string text)
    {
        const float lineHeight = 0.05f;
        var lines = SplitLabel(text);
        var card = new SceneObject("Label " + text);
        var width = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var tex = RaylibText.RenderToTexture(lines[i], 48, new Color(0.1f, 0.1f, 0.12f), Color.white, 4);
            tex.wrapMode = TextureWrapMode.Clamp;
            var mat = new Material(Shader.Unlit) { name = "label " + lines[i], mainTexture = tex };
            // Width follows the texture's proportions so the letters are not stretched: 480 by 60
            // pixels gives 0.4 m. The widest line becomes the card's width.
            var w = lineHeight * tex.width / tex.height;
            width = MathF.Max(width, w);
            // Centres the lines on the card's origin: one line sits at 0, two at +0.025 and
            // -0.025.
            var y = (lines.Count - 1) * lineHeight / 2 - i * lineHeight;
            var line = Make(PrimitiveType.Quad, "Line " + lines[i], new Vector3(0, y, 0), Vector3.Zero, new Vector3(w, lineHeight, 1), mat);
            line.GetComponent<MeshRenderer>()!.castShadows = false;
            line.transform.SetParent(card.transform, false);
        }
        return (card, width);
    }

    /// <summary>The name on one line, or split at the space nearest its middle when longer than 12 characters.</summary>
    static List<string> SplitLabel(string text)
    {
        if (text.Length <= 12 || !text.Contains(' ', StringComparison.Ordinal))
            return [text];
        var best = -1;
        for (var i = 0; i < text.Length; i++)
        {
            // The strict comparison keeps the earlier space on a tie. "Chocolate milk bar" has 18
            // characters and spaces at 9 and 14, so it splits at 9 into "Chocolate" and "milk
            // bar".
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2)))
                best = i;
        }
        // The guard above ensures a space was found, so best is never -1 here. The space itself is
        // dropped.
        return [text[..best], text[(best + 1)..]];
    }
}
