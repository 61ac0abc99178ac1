/*
 * Checks SystemDetection on two levels. Its static helpers, which pick the device kind, clean bone
 * names and search a hierarchy, are called directly on small inputs. Its startup is run in a
 * CharacterWorld: the test sets the fields, activates the system object and steps past a delay of
 * about half a second before it looks at the rig and avatar. Settings must be in place before
 * activation, because startup works from them.
 */
namespace Quelto.Characters.Tests;

public sealed class SystemDetectionTests
{
    /// <summary>
    /// The columns are platform, headset present, device type, configured kind, expected kind and
    /// logged message. In the first eight rows the configured kind differs from the expected one,
    /// so echoing the setting would fail. A headset gives XR on Windows, Linux and Android alike;
    /// WebGL without one goes by device type and logs its choice; iPhone keeps the configured kind.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, true, DeviceType.Desktop, PlatformType.PC_Device, PlatformType.XR_Device, null)]
    [InlineData(RuntimePlatform.WindowsEditor, false, DeviceType.Desktop, PlatformType.XR_Device, PlatformType.PC_Device, null)]
    [InlineData(RuntimePlatform.OSXPlayer, false, DeviceType.Desktop, PlatformType.Android_Device, PlatformType.PC_Device, null)]
    [InlineData(RuntimePlatform.LinuxPlayer, true, DeviceType.Desktop, PlatformType.PC_Device, PlatformType.XR_Device, null)]
    [InlineData(RuntimePlatform.Android, false, DeviceType.Handheld, PlatformType.PC_Device, PlatformType.Android_Device, null)]
    [InlineData(RuntimePlatform.Android, true, DeviceType.Handheld, PlatformType.PC_Device, PlatformType.XR_Device, null)]
    [InlineData(RuntimePlatform.WebGLPlayer, false, DeviceType.Handheld, PlatformType.PC_Device, PlatformType.Android_Device, SystemDetection.MobileMessage)]
    [InlineData(RuntimePlatform.WebGLPlayer, false, DeviceType.Desktop, PlatformType.Android_Device, PlatformType.PC_Device, SystemDetection.DesktopMessage)]
    [InlineData(RuntimePlatform.WebGLPlayer, true, DeviceType.Console, PlatformType.XR_Device, PlatformType.XR_Device, null)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, DeviceType.Handheld, PlatformType.Android_Device, PlatformType.Android_Device, null)]
    public void Detect_GivesTheDeviceKindOfThePlatform(RuntimePlatform platform, bool headset, DeviceType device, PlatformType configured, PlatformType expected, string? logged)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var messages = new List<string>();
        Application.logMessageReceived += (m, _, _) => messages.Add(m);

        Assert.Equal(expected, SystemDetection.Detect(platform, headset, device, configured));
        // The whole list is compared, so a null `logged` means that no message at all may appear.
        Assert.Equal(logged is null ? [] : [logged], messages);
    }

    /// <summary>
    /// Only digits between the prefix and its colon are dropped, at each place where the prefix
    /// occurs in the name. Digits after the colon belong to the bone name and stay, as in
    /// "mixamorig:7Head".
    /// </summary>
    [Theory]
    [InlineData("mixamorig7:Hips", "mixamorig:Hips")]
    [InlineData("mixamorig12:LeftForeArm", "mixamorig:LeftForeArm")]
    [InlineData("mixamorig:Spine", "mixamorig:Spine")]
    [InlineData("mixamorig7:Neck_mixamorig3:Twist", "mixamorig:Neck_mixamorig:Twist")]
    [InlineData("mixamorig:7Head", "mixamorig:7Head")]
    [InlineData("Avatar_Body", "Avatar_Body")]
    public void RenameChildObjects_ReplacesEveryNumberedPrefix_DeepInTheTree(string name, string expected)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var root = new SceneObject("mixamorig5:Root");
        var middle = new SceneObject("mixamorig7:Spine");
        middle.transform.SetParent(root.transform);
        var leaf = new SceneObject(name);
        leaf.transform.SetParent(middle.transform);

        SystemDetection.RenameChildObjects(root.transform);

        Assert.Equal(expected, leaf.name);
        Assert.Equal("mixamorig:Spine", middle.name);
        // The transform passed in keeps its number, since only its descendants are renamed.
        Assert.Equal("mixamorig5:Root", root.name);
    }

    [Fact]
    public void FindChildByName_IsDepthFirst_FindsTheHeadBeforeItsEndBone_AndNeverTestsTheParent()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var root = new SceneObject("Head Root");
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(root.transform);
        var head = new SceneObject("mixamorig:Head");
        head.transform.SetParent(hips.transform);
        new SceneObject("mixamorig:HeadTop_End").transform.SetParent(head.transform);
        var later = new SceneObject("Head Later");
        later.transform.SetParent(root.transform);

        // Names match by containing the text, with case respected. "Head Later" is a direct child
        // of the root and "mixamorig:Head" lies one level deeper, so a search level by level would
        // return the wrong one; going depth first finishes the Hips branch before its sibling.
        Assert.Same(head.transform, SystemDetection.FindChildByName(root.transform, "Head"));
        Assert.Same(later.transform, SystemDetection.FindChildByName(root.transform, "Head Later"));
        Assert.Null(SystemDetection.FindChildByName(root.transform, "Head Root"));
        Assert.Null(SystemDetection.FindChildByName(root.transform, "head"));
    }

    [Fact]
    public void StartInitializing_PlacesTheRigAtTheSpawn_AvatarAtItsStart_PublishesTheTrackingPoints()
    {
        // The numbered prefix matters: the bone path looked up further down has no number and is
        // found only if startup renamed the avatar's bones.
        using var w = new CharacterWorld(prefix: "mixamorig7:", withBuilder: false);
        w.System.SetActive(true);
        // Nothing may be placed after 0.4 s, and everything must be in place after 0.6 s, which
        // brackets the startup delay.
        w.Host.StepSeconds(0.4);
        Assert.Null(w.Detection.InputDevice);
        Assert.False(w.Detection.is_avatar_ready);

        w.Host.StepSeconds(0.2);
        var rig = w.Detection.InputDevice!;
        Assert.Equal("PC_Controller", rig.name);
        Assert.Same(w.System.transform, rig.transform.parent);
        Assert.Equal(w.Spawn.position, rig.transform.position);
        Assert.Equal(Quaternion.Identity, rig.transform.rotation);
        var avatar = w.Detection.Avatar!;
        // The Avatar field changes its meaning during startup: it holds the template before, and
        // the placed copy afterwards.
        Assert.NotSame(w.AvatarTemplate, avatar);
        Assert.Same(rig.transform, avatar.transform.parent);
        // AvatarStart is a world position, although the avatar is by now a child of the rig
        // standing at the spawn point.
        Assert.Equal(SystemDetection.AvatarStart, avatar.transform.position);
        // The system's first child is switched off once the rig is placed; when startup fails it
        // stays on, as the missing avatar test shows.
        Assert.False(w.System.transform.GetChild(0).IsActiveSelf());
        Assert.NotNull(avatar.transform.Find("mixamorig:Hips/mixamorig:Spine/mixamorig:Neck/mixamorig:Head"));
        Assert.True(w.Detection.is_avatar_ready);
        // The tracking points are published in static members, so they are shared by the whole
        // process and must refer to the rig just created.
        Assert.Same(rig.transform.Find("Body/Main Camera"), ControllerReferences.ik_Head);
        Assert.Same(rig.transform.Find("Body/Main Camera/Right Controller"), ControllerReferences.ik_Right);
        Assert.Same(rig.transform.Find("Body/Main Camera/Left Controller"), ControllerReferences.ik_Left);
    }

    [Theory]
    [InlineData(PlatformType.Android_Device, "Android_Controller")]
    [InlineData(PlatformType.PC_Device, "PC_Controller")]
    [InlineData(PlatformType.XR_Device, "XR_Controller")]
    public void KeptPlatform_ChoosesItsRigTemplate_AndNamesTheInstance(PlatformType type, string name)
    {
        using var w = new CharacterWorld(withBuilder: false);
        var templates = new Dictionary<PlatformType, SceneObject>();
        foreach (var t in Enum.GetValues<PlatformType>())
        {
            templates[t] = EngineObject.Instantiate(w.RigTemplate);
            templates[t].name = "template " + t;
            // The instance gets its name from the platform, so the name alone cannot tell which
            // template was copied. The marker travels with the copy and can.
            templates[t].AddComponent<Marker>().type = t;
            templates[t].SetActive(false);
        }

        w.Detection.Controllers = new Controllers
        {
            Android_Controller = templates[PlatformType.Android_Device],
            PC_Controller = templates[PlatformType.PC_Device],
            XR_Controller = templates[PlatformType.XR_Device],
        };
        w.Detection.platformType = type;
        // With detection off, the configured type must survive startup and decide the template,
        // whatever machine runs the test.
        w.Detection.detectPlatform = false;
        w.System.SetActive(true);
        w.Host.StepSeconds(0.6);

        Assert.Equal(type, w.Detection.platformType);
        Assert.Equal(name, w.Detection.InputDevice!.name);
        Assert.Equal(type, w.Detection.InputDevice.GetComponent<Marker>()!.type);
    }

    [Fact]
    public void MissingAvatarTemplate_LogsAnError_AndPlacesNothing()
    {
        using var w = new CharacterWorld(withBuilder: false);
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, type) =>
        {
            // Other log levels are ignored, so the count below covers errors alone.
            if (type == LogType.Error)
            {
                errors.Add(m);
            }
        };
        w.Detection.Avatar = null;
        w.System.SetActive(true);
        // One second is well beyond the startup delay, so an absent rig means that placing was
        // refused and not merely pending.
        w.Host.StepSeconds(1);

        Assert.Null(w.Detection.InputDevice);
        Assert.False(w.Detection.is_avatar_ready);
        Assert.Single(errors);
        Assert.True(w.System.transform.GetChild(0).IsActiveSelf());
    }

    /// <summary>
    /// Tags a rig template with its platform, so that a test can trace an instance back to its
    /// template.
    /// </summary>
    private sealed class Marker : Component
    {
        public PlatformType type;
    }
}
