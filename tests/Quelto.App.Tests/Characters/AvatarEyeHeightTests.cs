using System.Numerics;
using Quelto.Engine;
using StoreManeger.Characters;

namespace Quelto.App.Tests.Characters;

public sealed class AvatarEyeHeightTests
{
    // An avatar standing at (2, footY, -1): hips, spine, neck, then the head joint and the top of the head at the given
    // heights above its feet (no top bone when topAbove is zero).
    private static SceneObject Avatar(float footY, float headAbove, float topAbove, string prefix = "mixamorig:")
    {
        var root = new SceneObject("Avatar");
        root.transform.position = new Vector3(2, footY, -1);
        Transform Bone(Transform parent, string name, float above)
        {
            var bone = new SceneObject(prefix + name).transform;
            bone.SetParent(parent, false);
            bone.position = new Vector3(2, footY + above, -1);
            return bone;
        }

        var neck = Bone(Bone(Bone(root.transform, "Hips", 0.95f), "Spine", 1.1f), "Neck", headAbove - 0.05f);
        var head = Bone(neck, "Head", headAbove);
        if (topAbove > 0)
        {
            Bone(head, "HeadTop_End", topAbove);
        }

        return root;
    }

    [Theory]
    // foot height, head joint, head top, eyes: a little over halfway from the joint to the top
    [InlineData(0f, 1.575f, 1.80f, 1.694f)]
    [InlineData(0f, 1.3825f, 1.58f, 1.487f)]
    [InlineData(0f, 1.6625f, 1.90f, 1.788f)]
    [InlineData(0.5f, 1.575f, 1.80f, 1.694f)]
    [InlineData(-0.02f, 1.575f, 1.80f, 1.694f)]
    public void EyesStandBetweenTheHeadJointAndTheTop_AboveTheAvatarsFeet(float footY, float head, float top, float eyes)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();

        Assert.Equal(eyes, AvatarSetup.EyeHeight(Avatar(footY, head, top)), 3);
    }

    [Theory]
    [InlineData("no top bone", 1.575f, 0f)]
    [InlineData("top below the joint", 1.575f, 1.4f)]
    [InlineData("a head too low for a person", 0.5f, 0.7f)]
    public void WithoutAHeadItCanMeasure_TheRigsEyeHeight(string name, float head, float top)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();

        Assert.True(CharacterRigs.EyeHeight == AvatarSetup.EyeHeight(Avatar(0, head, top)), name);
    }
}
