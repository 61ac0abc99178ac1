/*
 * Checks how the sample catalogue looks up names and how the program refuses bad arguments, with
 * no window involved. Names turns the catalogue into theory data, used by the README test here and
 * by the smoke test in SampleSmokeTests. A sample added to the catalogue therefore needs a
 * committed screenshot and README lines before this class passes.
 */
namespace Quelto.Samples.Tests;

public class SampleCatalogTests
{
    public static TheoryData<string> Names() => new(SampleCatalog.Names);

    [Fact]
    public void Create_FindsASampleWhateverItsCase_AndListsTheNamesForAnUnknownOne()
    {
        Assert.IsType<Quelto.Samples.Render.RenderSample>(SampleCatalog.Create("RENDER"));
        var e = Assert.Throws<ArgumentException>(() => SampleCatalog.Create("nope"));
        Assert.Contains("render", e.Message, StringComparison.Ordinal);
        Assert.Contains("ui-world", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_AreUniqueWhateverTheirCase()
    {
        Assert.NotEmpty(SampleCatalog.Names);
        Assert.Equal(SampleCatalog.Names.Count, SampleCatalog.Names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// The empty command line splits into no arguments at all, because empty entries are removed
    /// before Main sees them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--frames 3")]
    [InlineData("nope")]
    [InlineData("render --frames x")]
    [InlineData("render --size 20x20")]
    public void Program_NoSampleOrBadOptions_ReturnsTwoWithoutOpeningAWindow(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySample_HasAScreenshotAndARunLineInTheSamplesReadme(string name)
    {
        var samples = Path.Combine(RepoPaths.Root(), "samples");
        // The size is only a start: LoadImage must resize the texture, since one pixel could never
        // give more than 50 colour buckets.
        var shot = new Texture2D(1, 1);
        var png = Path.Combine(samples, "screenshots", name + ".png");
        Assert.True(File.Exists(png), "no committed screenshot " + png);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), png + " is not a readable PNG");
        Assert.True(Screenshots.ColourBuckets(shot) > 50, png + " looks blank");
        var readme = File.ReadAllText(Path.Combine(samples, "README.md"));
        Assert.Contains("dotnet run --project samples/Quelto.Samples -- " + name, readme, StringComparison.Ordinal);
        Assert.Contains("screenshots/" + name + ".png", readme, StringComparison.Ordinal);
    }
}
