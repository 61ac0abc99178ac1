/*
 * Draws the XR sample's overlay in immediate mode, from top to bottom: a backing box, a title, the
 * key table and two status lines, then a dot at the centre of the view. It keeps no state between
 * calls and reads the autopilot and basket afresh each time.
 */
using Quelto.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Quelto.Samples.Xr;

/// <summary>The overlay of the XR sample: what is happening and the simulator's keys.</summary>
internal static class XrHud
{
    static readonly (string Key, string Does)[] Keys =
    [
        ("right mouse + move", "look"),
        ("W A S D", "move (left stick)"),
        ("Q / E", "snap turn"),
        ("left mouse", "right trigger"),
        ("G", "right grip (grab)"),
        ("arrows, PgUp/PgDn", "move right hand"),
    ];

    public static void Draw(OverlayDrawContext ctx, XrAutopilot autopilot, XrBasket basket)
    {
        var x = 18;
        var y = 16;
        // The height follows the table: six rows give 44 + 120 + 52 = 216, so a new row enlarges
        // the box by the same 20 pixels that the loop below advances.
        RL.DrawRectangle(x - 8, y - 8, 400, 44 + Keys.Length * 20 + 52, new Raylib_cs.Color(0, 0, 0, 120));
        RL.DrawText("Headset simulator", x, y, 18, new Raylib_cs.Color(255, 220, 90, 255));
        y += 24;
        foreach (var (key, does) in Keys)
        {
            RL.DrawText(key, x, y, 18, new Raylib_cs.Color(240, 240, 240, 255));
            RL.DrawText(does, x + 200, y, 18, new Raylib_cs.Color(200, 200, 200, 255));
            y += 20;
        }
        y += 8;
        // Once the autopilot has stopped, its own phase text is passed over for a fixed label.
        var state = autopilot.running ? "autopilot: " + autopilot.phase : "manual control";
        RL.DrawText(state, x, y, 18, new Raylib_cs.Color(140, 230, 160, 255));
        RL.DrawText($"boxes in basket: {basket.count}", x, y + 22, 18, new Raylib_cs.Color(140, 230, 160, 255));
        RL.DrawCircle(ctx.Width / 2, ctx.Height / 2, 3, new Raylib_cs.Color(255, 255, 255, 160));
        // The host saves screenshots before the frame ends; flush so the overlay is in them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
