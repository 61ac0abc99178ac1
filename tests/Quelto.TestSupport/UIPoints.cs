using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace Quelto.TestSupport;

/// <summary>Screen points of UI elements, for scripted pointer input (origin bottom-left, Y up).</summary>
public static class UIPoints
{
    /// <summary>The screen point at the centre of an element of an overlay canvas.</summary>
    public static Vector2 CenterOf(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>The centre of the element <paramref name="c"/> sits on.</summary>
    public static Vector2 CenterOf(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return CenterOf((RectTransform)c.transform);
    }
}
