/*
 * Covers how the command line becomes host options. Most bad values throw an ArgumentException
 * that names the option, but a bad frame rate only adds a warning and leaves the rate as it was.
 * The launcher turns the exception into exit code 2 before it opens a window or calls the build
 * callback, so these tests need no window.
 */
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Raylib.Tests.Hosting;

public class RaylibHostOptionsTests
{
    [Fact]
    public void Parse_ReadsHostOptions_AndKeepsTheWholeCommandLine()
    {
        // "render" and "--server" are not host options; they must be passed over without an error
        // and still appear in Args.
        string[] args = ["render", "--server", "example.org", "--screenshot", "out/shot.png", "--frames", "12", "--size", "800x600"];
        var o = RaylibHostOptions.Parse(args);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal((800, 600), (o.Width, o.Height));
        // No --windowed is given here, so the other options must have switched full screen off.
        Assert.True(o.Windowed);
        Assert.Equal(args, o.Args);
    }

    [Fact]
    public void Parse_Defaults_AreFullScreenWithVsync_AndScreenshotAloneRunsAFewFrames()
    {
        var plain = RaylibHostOptions.Parse([]);
        Assert.False(plain.Windowed);
        Assert.True(plain.VSync);
        Assert.Null(plain.Frames);
        // A screenshot without --frames sets 3 frames, whereas the plain command line above leaves
        // Frames null and so sets no limit.
        Assert.Equal(3, RaylibHostOptions.Parse(["--screenshot", "a.png"]).Frames);
        Assert.True(RaylibHostOptions.Parse(["--windowed"]).Windowed);
    }

    /// <summary>
    /// "20x20" is well formed but still refused as a size, and "--windowed" is not accepted as the
    /// file name for --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--size", "800", "--size")]
    [InlineData("--size", "20x20", "--size")]
    [InlineData("--size", "800x600x2", "--size")]
    [InlineData("--screenshot", "--windowed", "--screenshot needs a value")]
    public void Parse_BadValue_NamesTheOption(string option, string value, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => RaylibHostOptions.Parse([option, value]));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Parse_Fps_SetsTheFrameRate_AndDefaultsToSixty()
    {
        Assert.Equal(30, RaylibHostOptions.Parse(["--fps", "30"]).FrameRate);
        // 1000 is the highest rate accepted. The value 1001 in the next test is not clamped to it
        // but falls back to 60.
        Assert.Equal(FramePacer.MaxFrameRate, RaylibHostOptions.Parse(["--fps", "1000"]).FrameRate);
        var plain = RaylibHostOptions.Parse([]);
        Assert.Equal(60, plain.FrameRate);
        Assert.Empty(plain.Warnings);
    }

    [Theory]
    [InlineData(new[] { "--fps", "0" }, "'0'")]
    [InlineData(new[] { "--fps", "1001" }, "'1001'")]
    [InlineData(new[] { "--fps", "-30" }, "'-30'")]
    [InlineData(new[] { "--fps", "sixty" }, "'sixty'")]
    [InlineData(new[] { "--fps", "59.94" }, "'59.94'")]
    [InlineData(new[] { "--fps" }, "needs a number")]
    [InlineData(new[] { "--fps", "--windowed" }, "needs a number")]
    public void Parse_BadFps_KeepsSixtyWithAWarning_AndTheOtherOptions(string[] args, string detail)
    {
        // The extra option shows that parsing goes on in the right place. With a bare "--fps" the
        // next argument is "--frames", which must be reported as a missing number and still be
        // read as an option itself.
        var o = RaylibHostOptions.Parse([.. args, "--frames", "4"]);

        Assert.Equal(60, o.FrameRate);
        Assert.Equal(4, o.Frames);
        Assert.Equal(args.Contains("--windowed"), o.Windowed);
        var warning = Assert.Single(o.Warnings);
        Assert.StartsWith("--fps", warning);
        Assert.Contains(detail, warning);
        Assert.Contains("keeping 60", warning);
    }

    [Fact]
    public void Parse_OptionWithoutValueAtTheEnd_Throws() =>
        Assert.Throws<ArgumentException>(() => RaylibHostOptions.Parse(["--windowed", "--screenshot"]));

    [Fact]
    public void Launcher_BadOptions_ReturnsTwoWithoutOpeningAWindowOrBuilding()
    {
        var built = false;
        // The callback would set built, so the flag staying false shows that the launcher stopped
        // at the options.
        Assert.Equal(2, RaylibLauncher.Run(["--frames", "x"], _ => built = true));
        Assert.Equal(2, RaylibLauncher.Run(["--size", "20x20"], _ => built = true));
        Assert.False(built);
    }
}
