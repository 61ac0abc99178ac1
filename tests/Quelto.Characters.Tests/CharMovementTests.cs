/*
 * Tests CharMovement through simulated mouse, keyboard and joystick input on a started
 * CharacterWorld. Input is set on the host first and takes effect when a frame is stepped; the
 * tests then read the yaw and pitch fields, the body's position or the animator's state. A key or
 * button stays held over the stepped frames until it is released. Drag is the shared helper for
 * mouse movement.
 */
namespace Quelto.Characters.Tests;

public sealed class CharMovementTests
{
    /// <summary>
    /// Moves the mouse by delta once per frame, so the whole way is frames times delta. With
    /// rightButton false the movement is the same but no button is held.
    /// </summary>
    private static void Drag(CharacterWorld w, int frames, Vector2 delta, bool rightButton = true)
    {
        if (rightButton)
        {
            w.Host.Input.MouseDown(1);
        }

        for (var i = 0; i < frames; i++)
        {
            w.Host.Input.MoveMouseBy(delta);
            w.Host.Step(1);
        }

        if (rightButton)
        {
            // One more frame lets the release be seen before the caller goes on.
            w.Host.Input.MouseUp(1);
            w.Host.Step(1);
        }
    }

    [Fact]
    public void Desktop_StartsInKeyboardMode_OnceTheAvatarIsReady()
    {
        using var w = new CharacterWorld().Start();

        // The mode index is 2 on the desktop; the joystick test at the end expects 1 for Android.
        Assert.Equal(2, w.Movement.p_Index);
        Assert.True(w.Movement.Controllers_SetActive);
        Assert.Same(w.View, w.Movement.playerCamera);
        Assert.Same(w.PlacedAvatar.GetComponent<Animator>(), w.Movement.AvatarAnimator);
    }

    [Fact]
    public void MouseMovement_TurnsTheViewOnlyWhileTheRightButtonIsHeld()
    {
        using var w = new CharacterWorld().Start();
        Drag(w, 10, new Vector2(20, 0), rightButton: false);
        Assert.Equal(0, w.Movement.yRotation);

        Drag(w, 10, new Vector2(20, 0));
        // Ten frames of 20 px make 40 degrees at the default look speed, well over the bound of
        // 30.
        Assert.True(w.Movement.yRotation > 30, "yaw " + w.Movement.yRotation);
        // Repeat brings the view's angle into the range from 0 to 360, in which the yaw still lies
        // here.
        Assert.Equal(w.Movement.yRotation, Mathf.Repeat(w.View.transform.localEulerAngles.Y, 360), 0.05f);
    }

    /// <summary>
    /// Frames last from 10 ms to a quarter of a second, yet the expected angle has no time in it:
    /// mouse movement is already a distance per frame, and scaling it by the frame time would make
    /// the turn depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(0.01)]
    [InlineData(0.25)]
    public void MouseMovement_TurnsAsFarAtAnyFrameRate(double frameSeconds)
    {
        using var w = new CharacterWorld().Start();
        w.Host.FrameDuration = frameSeconds;
        Drag(w, 10, new Vector2(20, 0));

        // Ten frames of 20 px at the raw axis scale (0.1 per pixel) and two degrees per unit.
        Assert.Equal(10 * 20 * 0.1f * w.Movement.lookSpeed, w.Movement.yRotation, 2);
    }

    /// <summary>
    /// Sixty frames of 40 px ask for 480 degrees on both axes. The pitch is held at its limit,
    /// positive for down and negative for up, while the yaw goes on beyond 360.
    /// </summary>
    [Theory]
    [InlineData(-40f, CharMovement.PitchDownLimit)]
    [InlineData(40f, -CharMovement.PitchUpLimit)]
    public void Pitch_StopsAtSeventyDown_FortyFiveUp_YawKeepsCountingPast360(float mouseY, float pitch)
    {
        using var w = new CharacterWorld().Start();
        Drag(w, 60, new Vector2(40, mouseY));

        Assert.Equal(pitch, w.Movement.xRotation);
        Assert.True(w.Movement.yRotation > 360, "yaw " + w.Movement.yRotation);
    }

    [Fact]
    public void Walking_KeepsTheBodyAtOneMetre_AlsoWhenItStartedHigher()
    {
        using var w = new CharacterWorld().Start();
        var body = w.Movement.transform;
        // Lifts the body 0.4 m above its walking height; a single frame must bring it back.
        body.position = new Vector3(body.position.X, 1.4f, body.position.Z);
        w.Host.Step(1);
        Assert.Equal(CharMovement.BodyHeight, body.position.Y);

        w.Host.PressKey(KeyCode.W);
        for (var i = 0; i < 30; i++)
        {
            // The height is checked after each frame, so that even a short hop on the way is
            // caught.
            w.Host.Step(1);
            Assert.Equal(CharMovement.BodyHeight, body.position.Y);
        }

        w.Host.ReleaseKey(KeyCode.W);
        Assert.True(body.position.Z > w.Spawn.position.Z + 0.3f, "z " + body.position.Z);
    }

    [Fact]
    public void PitchedDown_ForwardInputWalksSlower_TheFlattenedForwardIsNotRenormalised()
    {
        var covered = new List<float>();
        foreach (var pitch in new[] { 0f, 45f })
        {
            using var w = new CharacterWorld().Start();
            // HandleLook multiplies its input by lookSpeed, so dividing by it gives the pitch in
            // degrees. The minus sign looks down, and 45 is still inside the limit of 70.
            w.Movement.HandleLook(0, -pitch / w.Movement.lookSpeed);
            var start = w.Movement.transform.position;
            w.Host.PressKey(KeyCode.W);
            w.Host.StepSeconds(1.5);
            covered.Add(Vector3.Distance(start, w.Movement.transform.position));
        }

        // Looking 45 degrees down leaves the forward vector with a horizontal length of cos 45,
        // about 0.71, and the distance walked shrinks by the same factor.
        Assert.Equal(covered[0] * MathF.Cos(MathF.PI / 4), covered[1], 0.02f);
    }

    [Theory]
    [InlineData(KeyCode.W, true)]
    [InlineData(KeyCode.S, false)]
    [InlineData(KeyCode.D, false)]
    [InlineData(KeyCode.A, false)]
    public void WalkCycle_RunsForwardsOnlyForForwardInput_BackwardsAndSidewaysInReverse(KeyCode key, bool forwards)
    {
        using var w = new CharacterWorld().Start();
        var animator = w.Movement.AvatarAnimator!;
        w.Host.PressKey(key);
        // Half a second lets the animator reach the Walk state before the cycle is measured.
        w.Host.StepSeconds(0.5);
        Assert.True(animator.GetBool("isWalking"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharMovement.WalkLayer).IsName("Walk"));

        var before = animator.GetCurrentAnimatorStateInfo(CharMovement.WalkLayer).normalizedTime;
        w.Host.StepSeconds(0.2);
        var after = animator.GetCurrentAnimatorStateInfo(CharMovement.WalkLayer).normalizedTime;
        // Treats the phase as an angle so that passing the end of the cycle does no harm: from
        // 0.95 to 0.05 gives +0.1, not -0.9. This holds as long as less than half a cycle passes
        // in the 0.2 s.
        var moved = Mathf.DeltaAngle(before * 360, after * 360) / 360;
        // For the other directions the animator's speed is 0 while the cycle still moves
        // backwards, so the reverse walk does not come from the animator's own playback.
        Assert.Equal(forwards ? 1 : 0, animator.speed);
        Assert.True(forwards ? moved > 0.1f : moved < -0.1f, $"cycle moved {moved} from {before} to {after}");

        w.Host.ReleaseKey(key);
        w.Host.StepSeconds(1);
        Assert.False(animator.GetBool("isWalking"));
        // The speed must return to 1 after a reverse walk, or the animation would stay frozen at
        // rest.
        Assert.Equal(1, animator.speed);
    }

    [Fact]
    public void WalkingIntoABoard_StopsAtIt()
    {
        using var w = new CharacterWorld().Start();
        var board = new SceneObject("Board");
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 2, 0.5f);
        // The board's centre is 2 m ahead and it is 0.5 m deep, so its near face is 1.75 m from
        // the start, which four seconds of walking would pass if nothing stopped the body.
        board.transform.position = new Vector3(w.Spawn.position.X, 1, w.Spawn.position.Z + 2);
        w.Host.PressKey(KeyCode.W);
        w.Host.StepSeconds(4);

        var front = board.transform.position.Z - 0.25f;
        // The body's centre must come to rest between 0.29 and 0.4 m before that face: neither
        // inside the board nor stopped too early.
        Assert.InRange(w.Movement.transform.position.Z, front - 0.4f, front - 0.29f);
    }

    [Fact]
    public void SwitchedOff_NeitherWalksNorLooks()
    {
        using var w = new CharacterWorld().Start();
        // Switched off after Start, because starting leaves it on. A held key and a right-button
        // drag then act together and must both be ignored.
        w.Movement.Controllers_SetActive = false;
        var start = w.Movement.transform.position;
        w.Host.PressKey(KeyCode.W);
        Drag(w, 20, new Vector2(30, 30));

        Assert.Equal(start, w.Movement.transform.position);
        Assert.Equal(0, w.Movement.yRotation);
    }

    /// <summary>
    /// The joystick reads 100 px as full deflection, so 10 px give 0.1 and 11 px give 0.11. The
    /// dead zone includes 0.1 itself, and only the second case turns the view.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void LookJoystick_TurnsTheViewOnlyPastItsDeadZone(int pixels, bool turns)
    {
        using var w = new CharacterWorld();
        w.Detection.platformType = PlatformType.Android_Device;
        w.Detection.detectPlatform = false;
        w.Start();
        var look = w.Joystick("Look");
        w.Movement.lookJoystick = look;
        w.Host.Step(2);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // The pointer moves off the centre before the button goes down and stays held through the
        // checks, since they read the joystick while it is deflected.
        w.Host.Input.MoveMouse(centre + new Vector2(pixels, 0));
        w.Host.Input.MouseDown(0);
        w.Host.Step(5);

        Assert.Equal(1, w.Movement.p_Index);
        Assert.Equal(pixels / 100f, look.Horizontal, 0.001f);
        Assert.Equal(turns, w.Movement.yRotation != 0);
    }
}
