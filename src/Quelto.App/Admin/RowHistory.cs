namespace StoreManeger.Admin;

/// <summary>
/// Undo and redo of the panel's row edits: each edit records the row as it stood before it, so one undo takes back
/// exactly one drag, removal, change or addition. A new edit drops what could have been redone.
/// </summary>
public sealed class RowHistory
{
    private readonly Stack<string[]> undo = new();
    private readonly Stack<string[]> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Records an edit that turned <paramref name="before"/> into <paramref name="after"/>; an edit that changed nothing is not recorded.</summary>
    public void Record(IReadOnlyList<string> before, IReadOnlyList<string> after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        if (before.SequenceEqual(after, StringComparer.Ordinal))
        {
            return;
        }

        undo.Push([.. before]);
        redo.Clear();
    }

    /// <summary>The row before the last edit, with <paramref name="current"/> kept for redo; null when there is nothing to undo.</summary>
    public string[]? Undo(IReadOnlyList<string> current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (!undo.TryPop(out var row))
        {
            return null;
        }

        redo.Push([.. current]);
        return row;
    }

    /// <summary>The row the last undo took back, with <paramref name="current"/> kept for undo; null when there is nothing to redo.</summary>
    public string[]? Redo(IReadOnlyList<string> current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (!redo.TryPop(out var row))
        {
            return null;
        }

        undo.Push([.. current]);
        return row;
    }

    /// <summary>Forgets every step (a new shelf, or a save).</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
