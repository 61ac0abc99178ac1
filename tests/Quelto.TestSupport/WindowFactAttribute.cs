namespace Quelto.TestSupport;

/// <summary>A test that needs a display: skipped, saying why, when none is set (test.sh starts Xvfb for them).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowDisplay.Available)
            Skip = WindowDisplay.SkipReason;
    }
}
