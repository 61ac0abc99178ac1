/*
 * Forwards each read and write to the FrameTime of the current world, so it holds no state and its
 * values follow a change of world. A setter given a value FrameTime rejects throws
 * ArgumentOutOfRangeException and keeps the old one.
 */
namespace Quelto.Engine;

/// <summary>Frame timing of the current world (see <see cref="FrameTime"/> for the contract of each value).</summary>
public static class Time
{
    static FrameTime T => World.Current.Time;

    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float fixedTime => T.fixedTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float timeSinceLevelLoad => T.timeSinceLevelLoad;
    public static int frameCount => T.frameCount;
    public static bool inFixedTimeStep => T.inFixedTimeStep;

    public static float fixedDeltaTime
    {
        get => T.fixedDeltaTime;
        set => T.fixedDeltaTime = value;
    }

    /// <summary>
    /// Zero is valid here, unlike for the other two settable values: later frames then add nothing
    /// to scaled time.
    /// </summary>
    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = value;
    }

    public static float maximumDeltaTime
    {
        get => T.maximumDeltaTime;
        set => T.maximumDeltaTime = value;
    }
}
