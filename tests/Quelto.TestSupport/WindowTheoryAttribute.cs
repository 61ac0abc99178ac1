namespace Quelto.TestSupport;

/// <summary>A table of cases that needs a display: skipped like <see cref="WindowFactAttribute"/> when none is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowDisplay.Available)
            Skip = WindowDisplay.SkipReason;
    }
}
