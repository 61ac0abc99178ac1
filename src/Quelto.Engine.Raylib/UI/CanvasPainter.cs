/*
 * Replays a canvas's draw commands in list order, so later ones cover earlier ones. Paint converts
 * each command's rectangle to target pixels, then passes it to the shape shader, DrawTexture or
 * DrawText, or uses it to change the clip. The clip stack lives in a field but belongs to one
 * Paint call, and its top entry is the active scissor. The caller must have the render target and
 * blend state set up before calling Paint.
 */
using System.Numerics;
using Quelto.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// Draws a canvas's draw list into the current raylib target (the window or a canvas texture): canvas units
/// (Y up from the bottom-left corner) become target pixels (Y down) by one scale factor.
/// </summary>
internal sealed class CanvasPainter(UIFontCache fonts, RaylibTextMeasurer measurer, UIShapeShader shapes)
{
    /// <summary>
    /// Each entry is already intersected with those beneath it, so a pop can reapply the new top as
    /// it stands.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();

    /// <summary>
    /// Draws <paramref name="list"/> with <paramref name="scale"/> pixels per canvas unit; the canvas area
    /// <paramref name="area"/> (canvas units, Y up) lands on the target's top-left corner.
    /// </summary>
    public void Paint(UIDrawList list, float scale, Engine.UI.Rect area, Func<Engine.Texture?, Raylib_cs.Texture2D> textures)
    {
        // Pushes left unmatched by an earlier list would otherwise narrow the first clip of this
        // one.
        clips.Clear();
        foreach (var cmd in list.Commands)
        {
            var r = ToPixels(cmd.Rect, area, scale);
            switch (cmd.Kind)
            {
                case UIDrawKind.Rect:
                    shapes.Draw(r, cmd.Radius * scale, cmd.BorderWidth * scale, cmd.Softness * scale, cmd.Color, cmd.BorderColor, cmd.Rotation);
                    break;
                case UIDrawKind.Texture:
                    DrawTexture(cmd, r, textures(cmd.Texture as Engine.Texture));
                    break;
                case UIDrawKind.Text:
                    DrawText(cmd, r, scale);
                    break;
                case UIDrawKind.PushClip:
                    var clip = clips.Count > 0 ? Intersect(clips.Peek(), r) : r;
                    clips.Push(clip);
                    ApplyClip(clip);
                    break;
                case UIDrawKind.PopClip:
                    // A pop without a push is tolerated: the stack stays empty and the scissor is
                    // switched off.
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    if (clips.Count > 0)
                    {
                        ApplyClip(clips.Peek());
                    }
                    else
                    {
                        RL.EndScissorMode();
                    }

                    break;
            }
        }

        // A list that ends with open clips must not leave the scissor on for whatever is drawn
        // next.
        if (clips.Count > 0)
        {
            RL.EndScissorMode();
        }
    }

    /// <summary>
    /// Flips Y by measuring down from the area's top edge: with YMax 100 and scale 2, a rectangle
    /// whose YMax is 90 starts 20 pixels down.
    /// </summary>
    private static Rectangle ToPixels(Engine.UI.Rect r, Engine.UI.Rect area, float scale) =>
        new((r.X - area.X) * scale, (area.YMax - r.YMax) * scale, r.Width * scale, r.Height * scale);

    private static void DrawTexture(in UIDrawCommand cmd, Rectangle dest, Raylib_cs.Texture2D tex)
    {
        // A UV rectangle with zero width and height selects the whole texture.
        var uv = cmd.Uv.Width == 0 && cmd.Uv.Height == 0 ? new Engine.UI.Rect(0, 0, 1, 1) : cmd.Uv;
        // Engine textures keep their bottom row first; a negative source height shows them upright.
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        // Canvas rotations turn counter-clockwise with Y up; raylib's turn clockwise on a Y-down target.
        var half = new Vector2(dest.Width / 2, dest.Height / 2);
        // DrawTexturePro puts the origin point at the destination's X and Y and rotates about it,
        // so passing the centre with half the size turns the image in place.
        var centred = new Rectangle(dest.X + half.X, dest.Y + half.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(tex, source, centred, half, -cmd.Rotation, ToColor(cmd.Color));
    }

    private void DrawText(in UIDrawCommand cmd, Rectangle line, float scale)
    {
        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        var px = cmd.FontSize * scale;
        var font = fonts.Get(cmd.Bold, px);
        var glyphPx = MathF.Round(px);
        var top = MathF.Round(line.Y + (line.Height - px) * 0.5f);
        var unit = px / UIFontCache.MetricsSize;
        var x = line.X;
        var color = ToColor(cmd.Color);
        var text = cmd.Text;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is drawn and advanced as one code point, so the index skips its
            // second half.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp != ' ')
            {
                RL.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), top), glyphPx, color);
            }

            // The pen keeps its fraction and only the drawn position is rounded, so errors don't
            // add up: two advances of 7.4 draw at 7 and 15.
            x += measurer.Advance(cp, cmd.Bold) * unit;
        }
    }

    /// <summary>
    /// Rounds outward to keep partly covered pixels: X 10.4 with width 5.2 gives x 10 and width 6.
    /// </summary>
    private static void ApplyClip(Rectangle clip)
    {
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.X + clip.Width) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(clip.Y + clip.Height) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Rectangles that don't overlap give zero width or height, and stay empty through further
    /// nesting.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Clamps before the byte cast, so a channel of 1.2 becomes 255 instead of wrapping.
    /// </summary>
    internal static Raylib_cs.Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Y * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Z * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.W * 255), 0, 255));
}
