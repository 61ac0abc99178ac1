/*
 * Runs hosts through their whole life, from opening the window to disposal, on threads of their
 * own. An exception that escapes a thread ends the process, so each thread stores it in a local
 * variable for the test to check. Each test joins its thread before it goes on, which keeps two
 * hosts from being open at once and makes the stored results ready to read.
 */
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Raylib.Tests.Hosting;

[Collection("Window")]
public sealed class RaylibHostTests
{
    /// <summary>
    /// Throws at the first reading of the time, which makes the start of the host fail.
    /// </summary>
    sealed class BrokenClock : IFrameClock
    {
        public double ElapsedSeconds => throw new InvalidOperationException("the clock is broken");
    }

    [WindowFact]
    public void StartThatFailsAfterTheWindowOpened_ClosesIt_SoTheNextHostOpens()
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // When the constructor throws, the using statement has no object to dispose, so
                // the constructor itself must close the window it opened. The second host below
                // can run its two frames only if that happened.
                using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, Windowed = true, VSync = false },
                    new WorldOptions { Clock = new BrokenClock(), LogToConsole = false });
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        var frames = WindowRunner.Run(320, 200, host =>
        {
            host.RunFrames(2);
            return host.FrameCount;
        });

        Assert.Equal("the clock is broken", failure?.Message);
        Assert.Equal(2, frames);
    }

    [WindowFact]
    public void Run_PacesAtTheRateTheApplicationSets_AndLogsIgnoredOptions()
    {
        var root = Path.Combine(Path.GetTempPath(), "quelto-window-" + Guid.NewGuid().ToString("N"));
        (int frames, int rate, int hostRate, string log) result = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // The bad rate is ignored with a warning; the later good one counts.
                var options = RaylibHostOptions.Parse(["--size", "320x200", "--no-vsync", "--fps", "x", "--fps", "45", "--frames", "6"]);
                var world = new WorldOptions { DataPath = Path.Combine(root, "data"), ConfigPath = Path.Combine(root, "config"), LogToConsole = false };
                using (var host = new RaylibHost(options, world))
                {
                    // The world's rate takes precedence while running: the pacer must report 20 as
                    // its current rate and still keep 45, the rate from the options, as its own.
                    host.World.TargetFrameRate = 20;
                    // Awake throughout: on a loaded machine six frames can outlast the idle delay and rest at 5 fps.
                    host.World.KeepAwake(60);
                    host.Run();
                    result = (host.FrameCount, host.Pacer.CurrentRate, host.Pacer.FrameRate, "");
                }
                // Read after the using block, when disposing the host has finished; until then the
                // log part of the result is only a placeholder.
                result.log = File.ReadAllText(Path.Combine(root, "data", "Quelto.log"));
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                // The folder may not exist yet if the failure came early, and Directory.Delete
                // would then throw in turn.
                if (Directory.Exists(root))
                    Directory.Delete(root, recursive: true);
            }
        });
        thread.Start();
        thread.Join();

        // Checked first, because after a failure the result still has its default values and the
        // later assertions would hide the cause.
        Assert.Null(failure);
        Assert.Equal(6, result.frames);
        Assert.Equal(45, result.hostRate);
        Assert.Equal(20, result.rate);
        Assert.Contains("not 'x'; keeping 60", result.log);
    }
}
