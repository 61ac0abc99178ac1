/*
 * Lets the XR sample's autopilot play its own scene and watches it frame by frame until three
 * screenshots are taken or 1,500 frames have gone by. Progress is read from the first word of the
 * autopilot's phase text and from the basket's count. The frames seen in each phase are handed
 * back as text, which becomes the failure message when a phase never arrives.
 */
using System.Numerics;
using Quelto.Samples.Xr;

namespace Quelto.Samples.Tests.Xr;

[Collection("Window")]
public class XrSampleTests
{
    [WindowFact]
    public void XrSample_AutopilotPointsGrabsAndDropsIntoTheBasket_ArmReachesItsTarget()
    {
        var (shots, phases, inBasket, armReach) = WindowRunner.Run(1280, 720, host =>
        {
            SampleCatalog.Create("xr").Open(host);
            var autopilot = EngineObject.FindObjectOfType<XrAutopilot>()!;
            var basket = EngineObject.FindObjectOfType<XrBasket>()!;
            var shots = new List<Texture2D>();
            var framesInPhase = new Dictionary<string, int>();
            var maxInBasket = 0;
            // One screenshot 40 frames into pointing and dropping, and one while the carried box is over the basket.
            for (var frame = 0; frame < 1500 && shots.Count < 3; frame++)
            {
                host.RunFrame();
                var p = autopilot.phase.Split(' ')[0];
                framesInPhase[p] = framesInPhase.GetValueOrDefault(p) + 1;
                // Keeps the highest count seen, so a box that enters the basket and leaves again
                // still shows, and a second box would fail the test.
                maxInBasket = Math.Max(maxInBasket, basket.count);
                // The "shot" key is no phase but a marker in the same dictionary: it limits the
                // carrying picture to one, while the other two phases pass frame 40 only once.
                var due = p == "carrying" ? basket.count > 0 && !framesInPhase.ContainsKey("shot") : p is "pointing" or "dropped" && framesInPhase[p] == 40;
                if (!due)
                    continue;
                if (p == "carrying")
                    framesInPhase["shot"] = 1;
                shots.Add(WindowRunner.Capture(host, "xr-sample-" + p, frames: 1));
            }
            var hand = SceneObject.Find("Hand")!.transform.position;
            var target = SceneObject.Find("Arm Target")!.transform.position;
            return (shots, string.Join(", ", framesInPhase.Select(kv => $"{kv.Key} {kv.Value}")), maxInBasket, Vector3.Distance(hand, target));
        });

        Assert.True(shots.Count == 3, "frames per phase: " + phases);
        Assert.Equal(1, inBasket);
        Assert.True(armReach < 0.01f, $"the arm's hand is {armReach} m from its target");
        foreach (var shot in shots)
            Assert.True(Screenshots.ColourBuckets(shot) > 100, "a screenshot looks blank or flat");
    }
}
