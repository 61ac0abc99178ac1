using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// The developer overlay: F3 shows and hides the log console, the memory readout, the frame rate and the draw calls
/// of the last drawn frame. Hidden at start; the console keeps collecting while it is hidden.
/// </summary>
public class DeveloperOverlay : Component
{
    /// <summary>How long the frame rate is averaged over, in seconds.</summary>
    public const float RateWindow = 0.5f;

    public SceneObject? Overlay_Panel;
    public Text? txt_Frame_Stats;

    private int frames;
    private float since;
    private float rate;

    public bool IsShown => Overlay_Panel is not null && Overlay_Panel.activeSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3))
        {
            Overlay_Panel?.SetActive(!IsShown);
        }

        frames++;
        since += Time.unscaledDeltaTime;
        if (since >= RateWindow)
        {
            rate = frames / since;
            frames = 0;
            since = 0;
        }

        if (IsShown && txt_Frame_Stats is not null)
        {
            var draws = sceneObject.world.GetOrAddSystem<RenderingSystem>().DrawCallsLastFrame;
            txt_Frame_Stats.text = string.Format(CultureInfo.InvariantCulture, "FPS: {0:F1}\nDraw calls: {1}", rate, draws);
        }
    }
}
