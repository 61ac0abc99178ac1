/*
 * Runs each catalogue name through one path: create the sample, open it on a window host, capture
 * ten frames, then judge the errors logged and the picture.
 */
using Quelto.Samples.Items;
using Quelto.Samples.Tests.Items;

namespace Quelto.Samples.Tests;

/// <summary>Every sample of the catalogue opens in a real window, runs some frames and draws a picture.</summary>
[Collection("Window")]
public sealed class SampleSmokeTests(ItemsContent content) : IClassFixture<ItemsContent>
{
    [WindowTheory]
    [MemberData(nameof(SampleCatalogTests.Names), MemberType = typeof(SampleCatalogTests))]
    public void Sample_RunsInAWindow_AndDrawsAPicture(string name)
    {
        var (shot, frames, errors) = WindowRunner.Run(1280, 720, host =>
        {
            var errors = new List<string>();
            // Subscribed before the sample is created, so errors logged while it is built or
            // opened count as well as those from the frames.
            Application.logMessageReceived += (message, _, type) =>
            {
                if (type is LogType.Error or LogType.Exception)
                    errors.Add(message);
            };
            var sample = SampleCatalog.Create(name);
            // The items sample needs its folder from the class fixture, and needs it before Open.
            if (sample is ItemsSample items)
                items.ContentFolder = content.Folder;
            sample.Open(host);
            var tex = WindowRunner.Capture(host, "sample-" + name, frames: 10);
            return (tex, host.FrameCount, errors);
        });

        // Exactly ten means that only the capture ran frames; a sample that ran its own in Open
        // would fail here.
        Assert.Equal(10, frames);
        Assert.Empty(errors);
        Assert.Equal((1280, 720), (shot.width, shot.height));
        var buckets = Screenshots.ColourBuckets(shot);
        Assert.True(buckets > 50, $"only {buckets} colour buckets: the {name} sample looks blank or flat");
    }
}
