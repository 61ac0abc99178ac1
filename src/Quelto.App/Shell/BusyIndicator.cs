using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// Three dots that pulse in turn while something is under way; while shown they keep the window at its full frame
/// rate, so the pulse stays smooth when nobody touches the app.
/// </summary>
public class BusyIndicator : Component
{
    public float speed = 6f;

    protected override void Update()
    {
        Application.KeepAwake(0.25f);
        var dots = sceneObject.transform;
        for (var i = 0; i < dots.childCount; i++)
        {
            if (dots.GetChild(i).GetComponent<Image>() is not { } dot)
            {
                continue;
            }

            var wave = 0.5f + (0.5f * MathF.Sin((Time.time * speed) - (i * 0.9f)));
            var c = dot.color;
            dot.color = new Color(c.r, c.g, c.b, 0.25f + (0.75f * wave));
        }
    }
}
