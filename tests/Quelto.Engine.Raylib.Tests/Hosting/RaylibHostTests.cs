using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Raylib.Tests.Hosting;

[Collection("Window")]
public sealed class RaylibHostTests
{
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
}
