using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>The drawing of one root canvas for one frame, in back-to-front order; refilled each frame.</summary>
public sealed class UIDrawList
{
    private List<UIDrawCommand> commands = [];
    private List<UIDrawCommand> previous = [];

    public UIDrawList(Canvas canvas, Vector2 size)
    {
        this.canvas = canvas;
        this.size = size;
    }

    public Canvas canvas { get; }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size { get; private set; }

    public IReadOnlyList<UIDrawCommand> Commands => commands;

    /// <summary>Empties the list for the canvas's next frame (the list is reused; read it within the frame).</summary>
    internal void Reset(Vector2 newSize)
    {
        (previous, commands) = (commands, previous);
        commands.Clear();
        Bounds = default;
        if (size != newSize)
        {
            size = newSize;
            Version++;
        }
    }

    /// <summary>Ends the canvas's frame: <see cref="Version"/> moves on when the commands differ from the last frame's.</summary>
    internal void Finish()
    {
        var same = commands.Count == previous.Count;
        for (var i = 0; same && i < commands.Count; i++)
        {
            same = commands[i].Equals(previous[i]);
        }

        if (!same)
        {
            Version++;
        }
    }

    /// <summary>
    /// Changes whenever the list's content (its commands or size) differs from the previous frame's, so a backend that
    /// keeps a picture of the canvas (a world-space canvas's texture) redraws it only then.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>
    /// The area everything drawn covers, in canvas units (it may reach past the canvas's own rectangle: content of a
    /// world-space canvas is not cut at its edges). Empty when nothing is drawn.
    /// </summary>
    public Rect Bounds { get; private set; }

    /// <summary>Rotation (degrees) stamped on the shapes of the element being drawn; set by the UI's draw pass.</summary>
    internal float ElementRotation { get; set; }

    public void Add(in UIDrawCommand command)
    {
        if (command.Kind is UIDrawKind.PushClip or UIDrawKind.PopClip)
        {
            commands.Add(command);
            return;
        }

        if (command.Color.W > 0.001f || command.BorderColor.W > 0.001f)
        {
            var cmd = ElementRotation != 0 && command.Rotation == 0 && command.Kind is UIDrawKind.Rect or UIDrawKind.Texture
                ? command with { Rotation = ElementRotation }
                : command;
            commands.Add(cmd);
            var r = command.Rect;
            Bounds = commands.Count == 1 || Bounds.Width <= 0 && Bounds.Height <= 0
                ? r
                : Rect.FromMinMax(System.Numerics.Vector2.Min(Bounds.Min, r.Min), System.Numerics.Vector2.Max(Bounds.Max, r.Max));
        }
    }

    public void FillRect(Rect rect, Vector4 color, float radius = 0, float borderWidth = 0, Vector4 borderColor = default) =>
        Add(new UIDrawCommand(UIDrawKind.Rect, rect, color, radius, borderWidth, borderColor));
}
