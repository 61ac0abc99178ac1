/*
 * Checks that RowHistory steps back and forth through recorded edits of a row of codes. Undo and
 * Redo take the row as it is now and return the row to put in its place, or null when there is no
 * step, so the tests pass each returned row on as the next current one.
 */
using StoreManeger.Admin;

namespace Quelto.App.Tests.Admin;

public sealed class RowHistoryTests
{
    [Fact]
    public void UndoAndRedo_WalkTheEditsOneAtATime_AndANewEditDropsTheRedo()
    {
        var history = new RowHistory();
        string[] a = ["A1", "A2", "A3"], b = ["A2", "A1", "A3"], c = ["A2", "A3"];
        history.Record(a, b);
        history.Record(b, c);

        Assert.Equal(b, history.Undo(c));
        Assert.Equal(a, history.Undo(b));
        Assert.Null(history.Undo(a));
        Assert.Equal(b, history.Redo(a));
        Assert.True(history.CanRedo);

        // The undone edit from b to c is still open to redo here; recording b to d discards it.
        string[] d = ["A9"];
        history.Record(b, d);
        Assert.False(history.CanRedo);
        Assert.Null(history.Redo(d));
        Assert.Equal(b, history.Undo(d));
    }

    [Fact]
    public void AnEditThatChangesNothing_IsNoStep()
    {
        var history = new RowHistory();
        history.Record(["A1", "A1"], ["A1", "A1"]);
        Assert.False(history.CanUndo);
        // Duplicates count: dropping one of two equal codes is a step.
        history.Record(["A1", "A1"], ["A1"]);
        Assert.Equal(new[] { "A1", "A1" }, history.Undo(["A1"]));
    }

    [Fact]
    public void RecordedRows_AreCopies_SoLaterChangesToTheCallersArraysDoNotReachThem()
    {
        var history = new RowHistory();
        string[] before = ["A1", "A2"];
        history.Record(before, ["A2"]);
        before[0] = "changed";
        Assert.Equal(new[] { "A1", "A2" }, history.Undo(["A2"]));
    }
}
