/*
 * Checks the on-screen debug console: how it colours messages, how it drops old ones past its
 * limit, and that it listens only while enabled. Open builds a headless world with the console on
 * a canvas; tests then log through Debug or call HandleLog directly and compare the accumulated
 * text and line count.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class DebugConsoleTests
{
    /// <summary>
    /// The label is assigned before the first step, so the console has it when the frame runs. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, DebugConsole Console) Open()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var canvas = UIFactory.Canvas("Canvas");
        var console = canvas.sceneObject.AddComponent<DebugConsole>();
        console.debugText = UIFactory.Label(canvas.transform, "Console", "", new System.Numerics.Vector2(600, 400));
        host.Step();
        return (host, console);
    }

    [Fact]
    public void TheTwentyFirstPlainMessage_DropsTheFirst()
    {
        var (host, console) = Open();
        using (host)
        {
            for (var i = 1; i <= 21; i++)
            {
                Debug.Log("message " + i.ToString(CultureInfo.InvariantCulture));
            }

            // Of messages 1 to 21, the 20 from 2 to 21 remain.
            var lines = Enumerable.Range(2, 20).Select(i => "message " + i.ToString(CultureInfo.InvariantCulture) + "\n");
            Assert.Equal(string.Concat(lines), console.logMessages);
            Assert.Equal(20, console.lineCount);
            Assert.Equal(console.logMessages, console.debugText!.text);
        }
    }

    /// <summary>
    /// Errors and exceptions add the stack as a second red line, yet the message still counts as
    /// one.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, "<color=red>boom</color>\n<color=red>at Here()</color>\n")]
    [InlineData(LogType.Exception, "<color=red>boom</color>\n<color=red>at Here()</color>\n")]
    [InlineData(LogType.Warning, "<color=yellow>boom</color>\n")]
    [InlineData(LogType.Assert, "boom\n")]
    [InlineData(LogType.Log, "boom\n")]
    public void AMessage_IsShownInTheColourOfItsSeverity(LogType type, string shown)
    {
        var (host, console) = Open();
        using (host)
        {
            console.HandleLog("boom", "at Here()", type);
            Assert.Equal(shown, console.logMessages);
            Assert.Equal(1, console.lineCount);
        }
    }

    [Fact]
    public void AnErrorOverflowing_LeavesItsStackLineUntilTheNextOverflow()
    {
        var (host, console) = Open();
        using (host)
        {
            // With an empty stack, "first" is written as two lines: the red text and an empty red
            // pair. "third" exceeds the limit of 2, and dropping the oldest removes text only up
            // to the first line break, so the empty pair stays although the count is 2.
            console.maxLines = 2;
            console.HandleLog("first", "", LogType.Error);
            console.HandleLog("second", "", LogType.Log);
            console.HandleLog("third", "", LogType.Log);
            Assert.Equal("<color=red></color>\nsecond\nthird\n", console.logMessages);
            Assert.Equal(2, console.lineCount);
        }
    }

    [Fact]
    public void ADisabledConsole_HearsNothing()
    {
        var (host, console) = Open();
        using (host)
        {
            Debug.Log("kept");
            console.enabled = false;
            Debug.LogWarning("not kept");
            console.enabled = true;
            Debug.LogError("again");
            // Only the start is compared, because a real stack trace follows the error and its
            // text varies.
            Assert.StartsWith("kept\n<color=red>again</color>\n", console.logMessages, StringComparison.Ordinal);
        }
    }
}
