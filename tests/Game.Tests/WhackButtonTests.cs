/*
 * Checks a button that is pressed by a hammer's strike, a pointer click or a direct Press call,
 * and that accepts one press per showing. Showing the button starts an arming delay; once armed,
 * the first press disarms it, squashes it and springs it back, and only then raises onPressed.
 * Many tests start from Scene, which builds button and hammer, records the frame of each press and
 * steps one frame. They step until the button is armed, press, and step on past the squash,
 * because a check straight after the press would find no event yet.
 */
namespace PondWhack.Game.Tests;

public sealed class WhackButtonTests
{
    /// <summary>
    /// Factors on the rest scale at the deepest point; they equal the scale itself only when the
    /// rest scale is one.
    /// </summary>
    private static readonly Vector3 Squashed = new(1.08f, 0.8f, 0.8f);

    /// <summary>A button and a hammer, one frame stepped (the button shown at time 0).</summary>
    private static (GameFixtureA F, WhackButton Button, HammerHitter Hammer, List<int> Presses) Scene(
        Action<WhackButton>? configure = null, float delta = 1f / 64f)
    {
        var f = new GameFixtureA(delta);
        WhackButton button = null!;
        HammerHitter hammer = null!;
        f.World.BuildScene(_ =>
        {
            button = f.AddButton();
            configure?.Invoke(button);
            hammer = f.AddHammer();
        });
        var presses = new List<int>();
        // The listener stores the frame number, not just a count, so tests can check both how
        // often and when onPressed came.
        button.onPressed.AddListener(() => presses.Add(f.World.Time.FrameCount));
        f.Frame();
        return (f, button, hammer, presses);
    }

    /// <summary>
    /// This only queues the click; it reaches the button in the next stepped frame.
    /// </summary>
    private static void ClickButton(GameFixtureA f) => f.QueueClick(GameFixtureA.FaceX - 0.5f, GameFixtureA.StrikeY);

    [Fact]
    public void AButtonKeepsTheColliderItsObjectHasAndGetsABoxOnlyWithoutOne()
    {
        var world = new World();
        var bare = world.CreateObject("Bare").AddComponent<WhackButton>();
        var boxed = world.CreateObject("Boxed");
        var box = boxed.AddComponent<BoxCollider>();
        boxed.AddComponent<WhackButton>();
        var round = world.CreateObject("Round");
        // Any kind of collider meets the need, so the sphere stays and no box is added beside it.
        var sphere = round.AddComponent<SphereCollider>();
        round.AddComponent<WhackButton>();

        Assert.Single(bare.SceneObject.GetComponents<Collider>());
        Assert.IsType<BoxCollider>(bare.GetComponent<Collider>());
        Assert.Same(box, Assert.Single(boxed.GetComponents<Collider>()));
        Assert.Same(sphere, Assert.Single(round.GetComponents<Collider>()));

        // The box is added with the button, before it, so the button is never without a collider; its last one stays.
        Assert.IsType<BoxCollider>(bare.SceneObject.Components[1]);
        var lastBox = bare.GetComponent<Collider>()!;
        Assert.Throws<InvalidOperationException>(() => world.Destroy(lastBox));
        world.Step(0.02f);
        Assert.True(lastBox.IsAlive());
    }

    [Theory]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(0.8f, 0.79f, false)]
    [InlineData(0.8f, 4f, true)]
    [InlineData(2f, 1.5f, false)]
    [InlineData(2f, 2f, true)]
    public void AStrikePressesAnArmedButtonFromItsOwnMinimumSpeedOn(float minHitSpeed, float speed, bool presses)
    {
        var (f, button, hammer, pressed) = Scene(b => b.minHitSpeed = minHitSpeed);
        f.Frames(64);
        Assert.True(button.IsArmed);

        f.Strike(hammer.Transform, speed);
        Assert.Equal(speed, hammer.Speed);
        // A phase lasts 6 frames here, as 5 / 64 = 0.078 is below 0.08 and 6 / 64 = 0.094 is not.
        // Squash and spring-back take 12 frames, so 20 are enough for onPressed to come.
        f.Frames(20);

        Assert.Equal(presses ? 1 : 0, pressed.Count);
        // A strike that is too slow does not use up the button.
        Assert.Equal(!presses, button.IsArmed);
        f.AssertNoFaults();
    }

    [Fact]
    public void AStrikeWhileArmingIsIgnoredAndAHammerStillTouchingMustLeaveAndStrikeAgain()
    {
        var (f, button, hammer, pressed) = Scene();

        // Half a second after the showing, a hard strike; the hammer then keeps moving inside the button.
        f.Frames(30);
        f.Strike(hammer.Transform, 5f);
        Assert.False(button.IsArmed);
        for (var i = 0; i < 60; i++)
        {
            // Each jump of 0.2 in 1/64 s is a speed of 12.8, far above the minimum, while contact
            // lasts. The press therefore stays away for lack of a new contact, not for lack of
            // speed.
            hammer.Transform.Position = new Vector3(i % 2 == 0 ? -0.3f : -0.1f, GameFixtureA.StrikeY, 0f);
            f.Frame();
        }
        Assert.True(button.IsArmed);
        Assert.True(hammer.Speed > 0.8f);
        f.Frames(20);
        Assert.Empty(pressed);

        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 5f);
        f.Frames(20);
        Assert.Single(pressed);
        f.AssertNoFaults();
    }

    [Theory]
    [InlineData(1f, 63, false)]
    [InlineData(1f, 64, true)]
    [InlineData(0.5f, 32, true)]
    [InlineData(0f, 0, true)]
    [InlineData(-1f, 0, true)]
    public void APressIsTakenFromArmDelayAfterTheShowingOn(float armDelay, int framesAfterShowing, bool taken)
    {
        var (f, button, _, pressed) = Scene(b => b.armDelay = armDelay);
        // Hiding and showing restarts the delay, so the frames are counted from this showing and
        // not from the scene's start.
        button.SceneObject.SetActive(false);
        f.Frames(3);
        button.SceneObject.SetActive(true);
        // With a delay of zero or less the button is armed within the showing itself, before a
        // frame has run.
        Assert.Equal(framesAfterShowing == 0 && armDelay <= 0f, button.IsArmed);

        // Reaching the limit is enough: after 63 frames 0.984 s have passed and the press is
        // refused, after 64 exactly 1 s and it is taken.
        f.Frames(framesAfterShowing);
        Assert.Equal(taken, button.IsArmed);
        button.Press();
        f.Frames(20);

        Assert.Equal(taken ? 1 : 0, pressed.Count);
        // A refused press is neither kept for later nor does it hold up arming: after 63 + 20
        // frames the button is armed and unpressed.
        Assert.Equal(!taken, button.IsArmed);
    }

    [Fact]
    public void AtSeventyTwoFramesASecondTheSquashTakesSixFramesEachWayAndOnPressedComesTwelveFramesAfterThePress()
    {
        var (f, button, _, pressed) = Scene(delta: 1f / 72f);
        f.Frames(72);
        var scales = new List<Vector3>();

        ClickButton(f);
        f.Frame();
        var pressFrame = f.World.Time.FrameCount;
        Assert.False(button.IsArmed);
        // Index 0 is the press frame, still at rest, so index n is the scale n frames after the
        // press: 6 is the deepest squash, 12 the return to rest.
        scales.Add(button.Transform.LocalScale);
        while (pressed.Count == 0 && scales.Count < 40)
        {
            f.Frame();
            scales.Add(button.Transform.LocalScale);
        }

        Assert.Equal([pressFrame + 12], pressed);
        Assert.Equal(13, scales.Count);
        Assert.Equal(Vector3.One, scales[0]);
        Assert.Equal(Squashed, scales[6]);
        Assert.Equal(Vector3.One, scales[12]);
        for (var i = 1; i < 6; i++)
        {
            Assert.True(scales[i].X > scales[i - 1].X && scales[i].Y < scales[i - 1].Y, $"squashing at frame {i}");
            Assert.True(scales[i].X < Squashed.X && scales[i].Z > Squashed.Z, $"not past the squash at frame {i}");
        }
        for (var i = 7; i < 12; i++)
        {
            Assert.True(scales[i].X < scales[i - 1].X && scales[i].Y > scales[i - 1].Y, $"springing back at frame {i}");
        }
        f.Frames(5);
        Assert.Single(pressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        f.AssertNoFaults();
    }

    [Theory]
    [InlineData(1f / 72f, 12)]
    [InlineData(0.04f, 4)]
    [InlineData(0.1f, 2)]
    public void EachSquashPhaseRunsWhileItsClockIsBelowEightHundredths(float delta, int frames)
    {
        var (f, button, _, pressed) = Scene(delta: delta);
        f.FramesUntil(() => button.IsArmed);

        button.Press();
        var pressFrame = f.World.Time.FrameCount;
        f.FramesUntil(() => pressed.Count > 0);

        // At 0.04 s a phase's clock reads 0.04 and then 0.08, which is no longer below 0.08, so a
        // phase takes 2 frames and both take 4. At 0.1 s one frame is enough for each, which makes
        // 2.
        Assert.Equal(frames, f.World.Time.FrameCount - pressFrame);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void TheSquashWorksFromTheRestScaleTakenAtCreation()
    {
        // The scale is set while the scene is built, so the button must take its rest scale after
        // configure has run. The squash then multiplies it: 2 × 1.08 = 2.16, 0.5 × 0.8 = 0.4, 1 ×
        // 0.8 = 0.8.
        var (f, button, _, pressed) = Scene(b => b.Transform.LocalScale = new Vector3(2f, 0.5f, 1f), delta: 1f / 72f);
        f.Frames(72);

        button.Press();
        f.Frames(6);
        Assert.Equal(new Vector3(2.16f, 0.4f, 0.8f), button.Transform.LocalScale);
        f.Frames(6);
        Assert.Single(pressed);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), button.Transform.LocalScale);
    }

    [Fact]
    public void StrikesInQuickSuccessionGiveOneSoundOneSquashAndOnePress()
    {
        var clip = new AudioClip("press", new float[44100 * 2]);
        var (f, button, hammer, pressed) = Scene(b => b.pressSound = clip);
        f.Frames(64);

        // The first strike spends the button. A second contact, a click and a direct call follow,
        // and none of them may add a sound or a press.
        f.Strike(hammer.Transform, 3f);
        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 3f);
        ClickButton(f);
        f.Frame();
        button.Press();
        f.Frames(20);

        Assert.Single(pressed);
        var play = Assert.Single(f.Audio.Plays);
        Assert.Same(clip, play.Clip);
        Assert.Equal(button.Transform.Position, play.Position);
        Assert.Equal(1f, play.Volume);
        Assert.Equal(1f, play.SpatialBlend);
        // The source sits on another object, so hiding the button does not take the sound with it.
        Assert.NotSame(button.SceneObject, play.Source.SceneObject);

        // The sound is not cut when the button is hidden at once.
        button.SceneObject.SetActive(false);
        f.Frame();
        Assert.True(play.Source.IsAlive());
        f.AssertNoFaults();
    }

    [Fact]
    public void ASpentButtonIgnoresEveryPressUntilItIsShownAgain()
    {
        var (f, button, hammer, pressed) = Scene();
        Assert.False(button.IsArmed);
        f.Frames(64);
        Assert.True(button.IsArmed);

        ClickButton(f);
        f.Frames(20);
        Assert.Single(pressed);
        Assert.False(button.IsArmed);
        // All three ways of pressing are tried on the spent button. The strike leaves the hammer
        // touching, which is why it has to be withdrawn before the last strike can count.
        ClickButton(f);
        f.Frame();
        f.Strike(hammer.Transform, 3f);
        button.Press();
        f.Frames(20);
        Assert.Single(pressed);

        // Hidden mid-squash and shown again: back at rest at once, arming anew; the hidden press never fires.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        f.Frames(64);
        button.Press();
        // Three frames are half of the first phase, so the button is hidden with its scale off
        // rest.
        f.Frames(3);
        Assert.NotEqual(Vector3.One, button.Transform.LocalScale);
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.IsArmed);
        f.FramesUntil(() => button.IsArmed);
        // Arming takes longer than the 9 frames the cut-off squash had left, so a press that lived
        // on would have fired by now.
        Assert.Single(pressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 3f);
        f.Frames(40);
        Assert.Equal(2, pressed.Count);
        f.AssertNoFaults();
    }

    [Theory]
    [InlineData("hide the object", false)]
    [InlineData("disable the button", false)]
    [InlineData("hide the object", true)]
    [InlineData("disable the button", true)]
    public void APressStillSquashingWhenTheButtonGoesRaisesNothingAndTheNextShowingStartsAfresh(string how, bool showAgainAtOnce)
    {
        var (f, button, _, pressed) = Scene(b => b.armDelay = 0f);
        void Show(bool shown)
        {
            if (how == "hide the object")
            {
                button.SceneObject.SetActive(shown);
            }
            else
            {
                button.Enabled = shown;
            }
        }
        button.Press();
        // Eleven frames stop one short of the twelve the squash needs, the latest point at which
        // the press can still be cut off.
        f.Frames(11);

        Show(false);
        if (showAgainAtOnce)
        {
            // No frame passes between hiding and showing, so a press cancelled only by a later
            // update would live on here.
            Show(true);
        }
        f.Frames(20);
        Assert.Empty(pressed);

        Show(true);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        button.Press();
        var pressFrame = f.World.Time.FrameCount;
        f.Frames(20);
        // Twelve full frames from the new press show that nothing of the old squash's clock was
        // carried over.
        Assert.Equal([pressFrame + 12], pressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        f.AssertNoFaults();
    }

    [Theory]
    [InlineData("the hammer", true)]
    [InlineData("the hammer's head, a child of the hammer", true)]
    [InlineData("a hand without a hammer", false)]
    [InlineData("a pondling carried by a body", false)]
    public void OnlyAHammerOnTheStrikingObjectOrAboveItPressesTheButton(string striker, bool presses)
    {
        var f = new GameFixtureA();
        WhackButton button = null!;
        HammerHitter hammer = null!;
        Transform mover = null!;
        f.World.BuildScene(w =>
        {
            button = f.AddButton();
            button.armDelay = 0f;
            hammer = f.AddHammer();
            mover = hammer.Transform;
            // Setups are picked by words in the case name, so rewording an InlineData text can
            // change the scene. The plain hammer enters neither branch and strikes with its own
            // sphere.
            if (striker.Contains("head", StringComparison.Ordinal))
            {
                // The hammer's own sphere is switched off; its head, below it, strikes.
                hammer.GetComponent<SphereCollider>()!.Enabled = false;
                // The head has no HammerHitter of its own, so a press needs the search to climb to
                // its parent.
                var head = w.CreateChild(hammer.SceneObject, "Head");
                var sphere = head.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = GameFixtureA.HammerRadius;
            }
            else if (!striker.Contains("the hammer", StringComparison.Ordinal))
            {
                var other = w.CreateObject(striker);
                other.Transform.Position = GameFixtureA.Far;
                other.AddComponent<KinematicBody>();
                var sphere = other.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = GameFixtureA.HammerRadius;
                if (striker.Contains("pondling", StringComparison.Ordinal))
                {
                    other.AddComponent<Pondling>().autoLoop = false;
                }
                // The hammer moves along with it, so a fast hammer exists in the scene.
                hammer.Transform.SetParent(other.Transform, worldPositionStays: false);
                // The hammer is the striker's child but sits 5 units above it: it moves just as
                // fast without touching the button, and a search upwards from the striker does not
                // meet it.
                hammer.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                mover = other.Transform;
            }
        });
        var pressed = 0;
        button.onPressed.AddListener(() => pressed++);
        f.Frame();

        f.Strike(mover, 5f);
        // Rules out a slow hammer as the reason why no press comes.
        Assert.Equal(5f, hammer.Speed, 4);
        f.Frames(20);

        Assert.Equal(presses ? 1 : 0, pressed);
        f.AssertNoFaults();
    }

    [Fact]
    public void APointerClickPressesAnArmedButtonWithoutAnyHammer()
    {
        // Built by hand because Scene would add a hammer.
        var f = new GameFixtureA();
        WhackButton button = null!;
        f.World.BuildScene(_ => button = f.AddButton());
        var pressed = 0;
        button.onPressed.AddListener(() => pressed++);
        f.Frame();

        ClickButton(f);
        f.Frames(20);
        Assert.Equal(0, pressed);

        // The early click was dropped, not held until arming. With these 50 frames 71 have run
        // since the showing, and a new click is taken.
        f.Frames(50);
        ClickButton(f);
        f.Frames(20);
        Assert.Equal(1, pressed);
        f.AssertNoFaults();
    }
}
