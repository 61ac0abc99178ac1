/*
 * Lays out the login screen at several window sizes and measures the rectangles of its controls.
 * For each size the test shows the frames one after another, lets a few frames run so that the
 * layout settles, and then checks position, height and overlap. It switches frames directly
 * through SetActive, so no account or server reply is needed to reach them. Failure messages carry
 * the frame, size and rectangles, because one run covers many combinations.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

/// <summary>Every frame of the sign-in screen at the common window shapes: nothing a user needs is cut off or covered.</summary>
public sealed class LoginLayoutTests
{
    private static readonly string[] FrameNames = ["signin", "signup", "signup2", "activation", "stores", "tutorial"];

    /// <summary>
    /// Turns on the named frame and turns the others off, so that leftovers from the previous round
    /// are not measured. The tutorial is the exception: the sign-in frame stays on along with it.
    /// An unknown name would fall through to the tutorial object with nothing shown.
    /// </summary>
    private static SceneObject Show(Login login, string frame)
    {
        login.Login_Instructions!.SetActive(frame == "tutorial");
        login.Login_frame!.SetActive(frame is "signin" or "tutorial");
        login.Register_Frame!.SetActive(frame == "signup");
        login.Register_Frame2!.SetActive(frame == "signup2");
        login.Activation_Frame!.SetActive(frame == "activation");
        login.Store_Frame!.SetActive(frame == "stores");
        return frame switch
        {
            "signin" => login.Login_frame,
            "signup" => login.Register_Frame,
            "signup2" => login.Register_Frame2,
            "activation" => login.Activation_Frame,
            "stores" => login.Store_Frame,
            _ => login.Login_Instructions,
        };
    }

    /// <summary>
    /// Takes the smallest and largest corner coordinates, so the result does not depend on the
    /// order in which the corners are returned.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    /// <summary>
    /// The last value is the expected shape: 1000 by 900 already counts as tall though it is wider
    /// than high, while 1024 by 600 does not.
    /// </summary>
    [Theory]
    [InlineData(1024, 600, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(3840, 2160, false)]
    [InlineData(1800, 600, false)]
    [InlineData(1000, 900, true)]
    [InlineData(1080, 1920, true)]
    public async Task EveryFrame_FitsTheWindow_WithItsControlsOnScreenAndApart(int width, int height, bool tall)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        s.Host.Input.SetScreenSize(width, height);
        s.Step(3);
        Assert.Equal(tall, EngineObject.FindObjectOfType<LoginScreenShape>()!.isTall);

        foreach (var name in FrameNames)
        {
            var frame = Show(s.Login, name);
            s.Step(3);
            // Only controls that can be seen count, and a slider that takes no input is left out.
            var controls = frame.GetComponentsInChildren<Selectable>()
                .Where(c => c.sceneObject.activeInHierarchy && c is not Slider { interactable: false })
                .Select(c => (Name: c.sceneObject.name, Rect: ScreenRect((RectTransform)c.transform)))
                .ToList();
            // An empty list would let the loops below pass without checking anything.
            Assert.NotEmpty(controls);
            var (frameMin, frameMax) = ScreenRect((RectTransform)frame.transform);
            // Bounds allow half a unit for rounding. The least height shrinks with windows lower
            // than 1080 but does not grow with higher ones: 24 * 600 / 1080 is about 13.3 at
            // height 600, and it stays 24 at 2160.
            foreach (var (control, (min, max)) in controls)
            {
                var where = name + " at " + width + "x" + height + ": " + control + " spans " + min + " to " + max;
                Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, where + ", off screen");
                Assert.True(min.X >= frameMin.X - 0.5f && min.Y >= frameMin.Y - 0.5f && max.X <= frameMax.X + 0.5f && max.Y <= frameMax.Y + 0.5f,
                    where + ", outside its frame (" + frameMin + " to " + frameMax + ")");
                // Small enough to read but not a sliver: at least 24 points high.
                Assert.True(max.Y - min.Y >= 24 * Math.Min(1, height / 1080f), where + ", too small");
            }

            for (var i = 0; i < controls.Count; i++)
            {
                for (var j = i + 1; j < controls.Count; j++)
                {
                    var (a, b) = (controls[i].Rect, controls[j].Rect);
                    // Two controls overlap only when they share more than one unit both across and
                    // up; touching edges or a one-unit seam pass.
                    var overlap = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 1 && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 1;
                    Assert.False(overlap, name + " at " + width + "x" + height + ": " + controls[i].Name + " " + a + " overlaps " + controls[j].Name + " " + b);
                }
            }
        }

        // The top bar and the status line never sit on the sign-in card.
        Show(s.Login, "signin");
        // The text is set by hand to give the line a realistic length without a failed sign-in.
        s.Login.txt_Status!.text = "Wrong credentials, Check username or password";
        s.Step(3);
        var card = ScreenRect((RectTransform)s.Login.Login_frame!.transform);
        foreach (var other in new[] { (RectTransform)s.Login.txt_Status.transform, (RectTransform)s.Login.Btn_OpenWebGL!.transform.parent! })
        {
            var (min, max) = ScreenRect(other);
            // Being clear of the card on any one of its four sides is enough.
            Assert.True(max.Y <= card.Min.Y + 0.5f || min.Y >= card.Max.Y - 0.5f || max.X <= card.Min.X + 0.5f || min.X >= card.Max.X - 0.5f,
                other.sceneObject.name + " overlaps the card at " + width + "x" + height);
            Assert.True(min.Y >= -0.5f && max.Y <= height + 0.5f, other.sceneObject.name + " is off screen at " + width + "x" + height);
        }
    }
}
