using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>The drawing of one root canvas for one frame, in back-to-front order.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = [];

    public UIDrawList(Canvas canvas, Vector2 size)
    {
        this.canvas = canvas;
        this.size = size;
    }

    public Canvas canvas { get; }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size { get; }

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public void Add(in UIDrawCommand command)
    {
        if (command.Kind is UIDrawKind.PushClip or UIDrawKind.PopClip || command.Color.W > 0.001f || command.BorderColor.W > 0.001f)
        {
            _commands.Add(command);
        }
    }

    public void FillRect(Rect rect, Vector4 color, float radius = 0, float borderWidth = 0, Vector4 borderColor = default) =>
        Add(new UIDrawCommand(UIDrawKind.Rect, rect, color, radius, borderWidth, borderColor));
}
