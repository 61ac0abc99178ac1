using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The input of one frame as the host reports it. Screen positions are pixels with the origin at the bottom left
/// and +Y up; the host converts from its window's convention.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Keys (and mouse buttons as Mouse0…Mouse6) held at the start of the frame.</summary>
    public HashSet<KeyCode> keysHeld { get; } = new();

    /// <summary>Keys pressed since the last frame even if already released again (pressed-and-released between two frames).</summary>
    public HashSet<KeyCode> keysPressed { get; } = new();

    /// <summary>Keys released since the last frame even if pressed again.</summary>
    public HashSet<KeyCode> keysReleased { get; } = new();

    /// <summary>Mouse position in screen pixels (origin bottom left).</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>Mouse movement since the last frame, when the host measures it itself (e.g. with a locked cursor); null: derived from positions.</summary>
    public Vector2? mouseDelta { get; set; }

    /// <summary>Wheel movement this frame (+Y away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>Whether a mouse is present.</summary>
    public bool mousePresent { get; set; } = true;

    /// <summary>Text typed this frame (characters in order; "\b" for backspace, "\n" for return).</summary>
    public string text { get; set; } = "";

    /// <summary>Fingers on the screen this frame.</summary>
    public List<Touch> touches { get; } = new();

    /// <summary>Connected gamepads, first is <see cref="Gamepad.current"/>.</summary>
    public List<GamepadState> gamepads { get; } = new();

    /// <summary>Screen size in pixels.</summary>
    public int screenWidth { get; set; } = 1920;

    public int screenHeight { get; set; } = 1080;

    /// <summary>Whether the window has input focus.</summary>
    public bool focused { get; set; } = true;

    internal void ClearPerFrame()
    {
        keysPressed.Clear();
        keysReleased.Clear();
        mouseDelta = null;
        scrollDelta = Vector2.Zero;
        text = "";
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                touches.RemoveAt(i);
            else if (t.phase is TouchPhase.Began or TouchPhase.Moved)
                touches[i] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }
    }
}
