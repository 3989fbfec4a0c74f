/*
 * Drives the game menu through a simulated scene one frame at a time and checks which screen is
 * up, where its elements stand and when rounds start. Time is counted in frames at 64 to the
 * second, so a delay in seconds becomes an exact frame count. Build applies a test's settings
 * before the first frame; that frame gives the menu its first look at the round, and the later
 * frames carry key presses, button squashes and delays. The scene's Shown string sums up the
 * visible elements, RoundStarts records the frames in which rounds begin, and WhackUntil plays a
 * round up to a wanted number of hits.
 */
using PondWhack.Engine.Input;
using PondWhack.Engine.Rendering;

namespace PondWhack.Game.Tests;

public sealed class GameMenuTests
{
    // Shown: pond, logo, instruction, start button, bash-again button, result text; upper case = active.
    private const string StartScreen = "pLISbr";
    /// <summary>
    /// The active logo depends on showLogoOnResult, which is on unless a test turns it off; without
    /// it the same screen reads "plisBR".
    /// </summary>
    private const string ResultScreen = "pLisBR";
    private const string Playing = "Plisbr";

    /// <summary>
    /// The manager callback runs after maxMisses is set to 0, so a test can still override that
    /// limit. The default head height of 1.65 is the height at which the logo and texts need no
    /// shift.
    /// </summary>
    private static GameFixtureA.MenuScene Build(
        GameFixtureA f,
        Action<GameManager>? manager = null,
        Action<GameMenu>? menu = null,
        float? headY = 1.65f,
        bool cameraFirst = false) =>
        f.BuildMenuScene(
            m =>
            {
                // Rounds end by time only, so every frame count below is the clock's.
                m.maxMisses = 0;
                manager?.Invoke(m);
            },
            menu,
            headY,
            cameraFirst);

    /// <summary>
    /// Needs a running round in which pondlings keep coming up, because frames are stepped until
    /// the hit count is reached.
    /// </summary>
    private static void WhackUntil(GameFixtureA f, GameFixtureA.MenuScene s, int hits)
    {
        f.FramesUntil(() =>
        {
            foreach (var p in s.Pondlings)
            {
                // Hits is read again before each pondling, so a pass that finds several of them up
                // stops at the target. The "or" belongs to the pattern, so the hit limit guards
                // both states. Overshooting would leave the equality test below false from then
                // on.
                if (s.GameManager.Hits < hits && p.CurrentState is State.PoppingUp or State.Up)
                {
                    p.Whack();
                }
            }
            return s.GameManager.Hits == hits;
        });
    }

    /// <summary>The frames in which rounds start from now on.</summary>
    private static List<int> RoundStarts(GameFixtureA f, GameManager gm)
    {
        // The caller gets the same list the listener writes to, so it keeps growing as frames run.
        // Subscribe before the first frame to have an automatically started opening round as entry
        // 0.
        var starts = new List<int>();
        gm.onStateChanged.AddListener(state =>
        {
            if (state == GameState.Playing)
            {
                starts.Add(f.World.Time.FrameCount);
            }
        });
        return starts;
    }

    /// <summary>
    /// Before the first frame all six elements are active, so it is the menu's first step that
    /// hides the wrong ones. With autoStart the round is already Playing when the menu looks, and
    /// the start screen is skipped. The ten further frames show that the choice holds.
    /// </summary>
    [Theory]
    [InlineData(false, StartScreen)]
    [InlineData(true, Playing)]
    public void AtItsFirstLookTheMenuShowsTheStartScreenOnlyWhileTheRoundIsReady(bool autoStart, string shown)
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = autoStart);
        Assert.Equal("PLISBR", s.Shown);

        f.Frame();

        Assert.Equal(autoStart ? GameState.Playing : GameState.Ready, s.GameManager.State);
        Assert.Equal(shown, s.Shown);
        f.Frames(10);
        Assert.Equal(shown, s.Shown);
        f.AssertNoFaults();
    }

    /// <summary>
    /// Walks one whole cycle by exact frame counts: the start button's 12-frame squash, the 96
    /// frames (1.5 s) before the result screen, and the restart 512 frames (8 s) after the end.
    /// </summary>
    [Fact]
    public void ARoundFromTheStartScreenToTheResultScreenAndTheAutomaticRestart()
    {
        var f = new GameFixtureA();
        var s = Build(f, m =>
        {
            m.autoStart = false;
            m.roundDuration = 2f;
        });
        var gm = s.GameManager;
        f.Frame();
        Assert.Equal(StartScreen, s.Shown);

        // The start button, armed one second after it appeared, takes the Enter press; the round starts after its squash.
        f.Frames(70);
        f.FrameWithKey(Key.Enter);
        Assert.Equal(GameState.Ready, gm.State);
        Assert.Equal(12, f.FramesUntil(() => gm.State == GameState.Playing));
        // In the frame in which a press starts the round the pond is already active, while the
        // logo, instruction and start button are still up; the menu's next step removes them.
        Assert.Equal("PLISbr", s.Shown);
        f.Frame();
        Assert.Equal(Playing, s.Shown);

        // The round ends by time; the pond stays visible for 1.5 s.
        f.FramesUntil(() => gm.State == GameState.GameOver);
        Assert.Equal(Playing, s.Shown);
        Assert.Equal(96, f.FramesUntil(() => s.Shown != Playing));
        Assert.Equal(ResultScreen, s.Shown);
        Assert.Equal("<color=#CC1A14>TIME'S UP!</color>\n<size=85%>HITS  0</size>", s.Result.Text);

        // Untouched, the result screen stays until the restart 8 s after the end; then the pond is back.
        Assert.Equal(512 - 96, f.FramesUntil(() => gm.State == GameState.Playing));
        // Unlike a press, the automatic restart does not show the pond in its own frame: the
        // result screen lasts until the menu's next step notices the new state.
        Assert.Equal(ResultScreen, s.Shown);
        f.Frame();
        Assert.Equal(Playing, s.Shown);
        f.AssertNoFaults();
    }

    [Fact]
    public void ThePressOnTheResultScreenStartsTheNextRoundAndCancelsThePendingRestart()
    {
        var f = new GameFixtureA();
        // The round must be long enough to be still running at the last check, 513 frames or about
        // 8 s after its start; a 2 s round would have ended and distorted the count of starts.
        var s = Build(f, m => m.roundDuration = 10f);
        var gm = s.GameManager;
        var starts = RoundStarts(f, gm);
        f.Frame();
        Assert.Equal(Playing, s.Shown);
        f.FramesUntil(() => gm.State == GameState.GameOver);
        var endFrame = f.World.Time.FrameCount;
        f.Frames(96);
        Assert.Equal(ResultScreen, s.Shown);

        // Its button is armed one second after it appeared.
        f.Frames(62);
        // This press lands 63 frames after the button appeared, one short of the 64 it needs. An
        // accepted press would start a round within 12 frames, so the 20 quiet frames that follow
        // prove it was ignored.
        f.FrameWithKey(Key.NumpadEnter);
        f.Frames(20);
        Assert.Equal(GameState.GameOver, gm.State);
        f.FrameWithKey(Key.Enter);
        var pressFrame = f.World.Time.FrameCount;
        f.FramesUntil(() => gm.State == GameState.Playing);
        Assert.Equal(pressFrame + 12, f.World.Time.FrameCount);
        f.Frame();
        Assert.Equal(Playing, s.Shown);

        // Past the moment of the cancelled restart, the round started by the press goes on.
        f.Frames(512);
        // Entry 0 is the opening round and entry 1 the one from the press. The old restart would
        // have fallen 320 frames into the new round and added a third entry.
        Assert.Equal(2, starts.Count);
        Assert.Equal(pressFrame + 12, starts[1]);
        // 513 frames have run since the press took effect, so 10 - 513/64 = 1.984 s remain. A
        // restart in between would have set the clock back and left more.
        Assert.Equal(10f - ((f.World.Time.FrameCount - starts[1]) / 64f), gm.TimeRemaining, 3);
        Assert.True(f.World.Time.FrameCount - endFrame > 512);
        f.AssertNoFaults();
    }

    /// <summary>
    /// At -1 the squash ends one frame before the restart, so the press starts the round and the
    /// restart must not follow. At 0 both fall in the same frame. At 1 and 7 the restart comes
    /// first, and the end of the squash must not start the running round again.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void APressOnTheResultScreenWhoseSquashEndsAroundTheAutomaticRestartStartsOneRound(int squashEndAfterRestart)
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.roundDuration = 2f);
        var gm = s.GameManager;
        var starts = RoundStarts(f, gm);
        f.Frame();
        f.FramesUntil(() => gm.State == GameState.GameOver);
        // The restart comes 8 s (512 frames) after the end; a press fires its round 12 frames after it is taken.
        var restartFrame = f.World.Time.FrameCount + 512;
        var pressFrame = restartFrame + squashEndAfterRestart - 12;
        // Stops one frame short, because FrameWithKey itself runs the frame that takes the press.
        f.Frames(pressFrame - 1 - f.World.Time.FrameCount);
        Assert.True(s.Bash.IsArmed);
        // Drops the opening round, so the list holds just what the press and the restart cause.
        starts.Clear();

        f.FrameWithKey(Key.Enter);
        Assert.False(s.Bash.IsArmed);
        // Both events lie at most 13 frames after the press, so 30 frames cover them, yet a 2 s
        // round (128 frames) cannot end in that span.
        f.Frames(30);

        Assert.Equal([Math.Min(pressFrame + 12, restartFrame)], starts);
        Assert.Equal(Playing, s.Shown);
        f.AssertNoFaults();
    }

    /// <summary>
    /// The expected count is one frame for the menu to notice the end plus the delay: 1 + 1.5 * 64
    /// = 97 and 1 + 0.5 * 64 = 33. A zero or negative delay brings the screen up in the very step
    /// that notices the end.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 97, ResultScreen)]
    [InlineData(false, 1.5f, 97, "plisBR")]
    [InlineData(true, 0.5f, 33, ResultScreen)]
    [InlineData(true, 0f, 1, ResultScreen)]
    [InlineData(false, -1f, 1, "plisBR")]
    public void TheResultScreenComesTheResultDelayAfterTheMenuSawTheEnd(bool showLogoOnResult, float bashAgainDelay, int frames, string shown)
    {
        var f = new GameFixtureA();
        var s = Build(f, menu: m =>
        {
            m.showLogoOnResult = showLogoOnResult;
            m.bashAgainDelay = bashAgainDelay;
        });
        f.Frame();

        // Ended between frames: the menu sees it in the next frame's step.
        s.GameManager.EndGame();

        Assert.Equal(frames, f.FramesUntil(() => s.Result.SceneObject.ActiveSelf));
        Assert.Equal(shown, s.Shown);
        f.AssertNoFaults();
    }

    /// <summary>
    /// Each channel is clamped to 0..1, multiplied by 255 and rounded: 0.8 gives 204 (CC), 0.1
    /// gives 25.5 and so 26 (1A). The fourth row holds the halves that round down, 26.5 to 26 (1A),
    /// 2.5 to 2 (02) and 254.5 to 254 (FE). NaN counts as 0, and alpha has no effect on the digits.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.1f, 0.08f, 1f, "CC1A14")]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000")]
    [InlineData(0f, 0.5f, 1f, 0f, "0080FF")]
    [InlineData(0.10392157f, 0.009803922f, 0.9980392f, 1f, "1A02FE")]
    [InlineData(-0.2f, -1f, -0.001f, 1f, "000000")]
    [InlineData(1.2f, 5f, 1.003f, 1f, "FFFFFF")]
    [InlineData(0.0019607f, 0.0058823f, 0.5019608f, 1f, "000180")]
    [InlineData(float.NaN, 1f, 0.25f, 1f, "00FF40")]
    public void TheReasonLineIsColouredWithSixUpperCaseHexDigitsRoundedHalfToEven(float r, float g, float b, float a, string hex)
    {
        var f = new GameFixtureA();
        var s = Build(f, menu: m =>
        {
            m.bashAgainDelay = 0f;
            m.reasonColor = new Color(r, g, b, a);
        });
        f.Frame();
        s.GameManager.EndGame();
        f.Frame();

        Assert.Equal("<color=#" + hex + ">TIME'S UP!</color>\n<size=85%>HITS  0</size>", s.Result.Text);
    }

    [Theory]
    [InlineData(EndReason.TimeUp, 3, 2, "<color=#CC1A14>TIME'S UP!</color>\n<size=85%>HITS  2</size>")]
    [InlineData(EndReason.TooManyMisses, 3, 1, "<color=#CC1A14>3 GOT AWAY!</color>\n<size=85%>HITS  1</size>")]
    [InlineData(EndReason.TooManyMisses, 12, 0, "<color=#CC1A14>12 GOT AWAY!</color>\n<size=85%>HITS  0</size>")]
    public void TheResultTextGivesTheReasonWithTheMissLimitAndTheHits(EndReason reason, int maxMisses, int hits, string text)
    {
        var f = new GameFixtureA();
        var s = Build(f, menu: m => m.bashAgainDelay = 0f);
        f.Frame();
        WhackUntil(f, s, hits);
        // Set only after the whacking, so pondlings missed on the way cannot end the round early.
        // The text quotes this limit and not the misses counted: the round is ended by hand here,
        // and 12 still appears.
        s.GameManager.maxMisses = maxMisses;

        s.GameManager.EndGame(reason);
        f.Frame();

        Assert.Equal(text, s.Result.Text);
        // The line break in the text is the only one; neither line wraps in the layout.
        Assert.Equal(2, s.Result.Layout.Lines.Count);
        f.AssertNoFaults();
    }

    /// <summary>
    /// The button centre is the eye height minus 0.45, kept within 0.80 and 1.35: 1.70 gives 1.25,
    /// while 2.00 gives 1.55 and is cut to 1.35. Logo and texts shift by the eye height minus 1.65,
    /// kept within -0.60 and 0.20. A head below 0.6, or none, counts as an eye height of 1.5; 0.6
    /// itself is still used.
    /// </summary>
    [Theory]
    [InlineData(1.70f, false, 1.70f, 1.25f, 0.05f)]
    [InlineData(1.70f, true, 1.70f, 1.25f, 0.05f)]
    [InlineData(1.20f, false, 1.20f, 0.80f, -0.45f)]
    [InlineData(2.00f, false, 2.00f, 1.35f, 0.20f)]
    [InlineData(1.00f, false, 1.00f, 0.80f, -0.60f)]
    [InlineData(0.59f, false, 1.5f, 1.05f, -0.15f)]
    [InlineData(0.6f, false, 0.6f, 0.8f, -0.6f)]
    [InlineData(null, false, 1.5f, 1.05f, -0.15f)]
    public void TheScreenIsPlacedForTheEyeHeight(float? headY, bool cameraFirst, float eye, float centre, float shift)
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false, headY: headY, cameraFirst: cameraFirst);
        var logoBefore = s.Logo.Transform.Position;

        f.Frame();

        Assert.Equal(StartScreen, s.Shown);
        Assert.Equal(eye, s.GameMenu.EyeHeight(), 4);
        Assert.Equal(centre, s.GameMenu.ButtonHeight(), 4);
        Assert.Equal(centre, s.Start.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.LogoY + shift, s.Logo.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.InstructionY + shift, s.Instruction.Transform.Position.Y, 4);
        Assert.Equal(logoBefore.X, s.Logo.Transform.Position.X);
        Assert.Equal(logoBefore.Z, s.Logo.Transform.Position.Z);

        // The hidden ones are not moved.
        Assert.Equal(1f, s.Bash.Transform.Position.Y);
        Assert.Equal(GameFixtureA.MenuScene.ResultY, s.Result.Transform.Position.Y);
    }

    /// <summary>
    /// Eye height minus 0.45 is compared with the lower bound 1.4 first: 1.84 gives 1.39 and is
    /// raised to 1.4, although that exceeds the upper bound. 1.9 gives 1.45, passes the first test
    /// and is cut to 1.0. Math.Clamp would throw on such bounds.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1.4f)]
    [InlineData(1.84f, 1.4f)]
    [InlineData(1.9f, 1.0f)]
    [InlineData(2.0f, 1.0f)]
    public void WithTheButtonBoundsCrossedTheLowerOneIsTestedFirst(float headY, float centre)
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false, m =>
        {
            m.minButtonHeight = 1.4f;
            m.maxButtonHeight = 1.0f;
        }, headY);

        f.Frame();

        Assert.Equal(centre, s.GameMenu.ButtonHeight());
        Assert.Equal(centre, s.Start.Transform.Position.Y, 4);
        f.AssertNoFaults();
    }

    /// <summary>
    /// The pivot goes below the wanted centre of 1.25 by the mesh centre's height above it, so an
    /// offset of 0.1 puts it at 1.15. Inactive children count too, and the button's own mesh wins
    /// over a child's.
    /// </summary>
    [Theory]
    [InlineData("a child mesh 0.1 m above the pivot", 0.1f)]
    [InlineData("an inactive child mesh 0.1 m above the pivot", 0.1f)]
    [InlineData("its own mesh, bounds centre 0.05 up, scaled by 2", 0.1f)]
    [InlineData("its own mesh 0.05 up before a child mesh 0.3 up", 0.05f)]
    [InlineData("a mesh filter without a mesh", 0f)]
    [InlineData("no mesh", 0f)]
    public void AButtonIsPlacedByTheCentreOfItsMesh(string how, float offset)
    {
        static Mesh MeshCentredAt(float y) => new() { Bounds = new Bounds(new Vector3(0f, y, 0f), new Vector3(0.2f, 0.05f, 0.2f)) };

        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false, m =>
        {
            var button = m.startButton!.SceneObject;
            var w = button.World;
            // The case names also choose the setup by the words they contain, so rewording one can
            // change its branch. "no mesh" matches no branch and leaves the button bare.
            if (how.Contains("child", StringComparison.Ordinal) && !how.StartsWith("its own", StringComparison.Ordinal))
            {
                var visual = w.CreateChild(button, "Visual");
                visual.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0f);
                visual.AddComponent<MeshFilter>().Mesh = MeshCentredAt(0f);
                visual.SetActive(!how.Contains("inactive", StringComparison.Ordinal));
            }
            else if (how.Contains("scaled", StringComparison.Ordinal))
            {
                // The centre is measured in world units: 0.05 in the mesh times the scale of 2
                // gives the offset of 0.1.
                button.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                button.AddComponent<MeshFilter>().Mesh = MeshCentredAt(0.05f);
            }
            else if (how.Contains("before", StringComparison.Ordinal))
            {
                var visual = w.CreateChild(button, "Visual");
                visual.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                visual.AddComponent<MeshFilter>().Mesh = MeshCentredAt(0f);
                button.AddComponent<MeshFilter>().Mesh = MeshCentredAt(0.05f);
            }
            else if (how.Contains("without", StringComparison.Ordinal))
            {
                button.AddComponent<MeshFilter>();
            }
        }, headY: 1.7f);

        f.Frame();

        Assert.Equal(1.25f - offset, s.Start.Transform.Position.Y, 4);
        f.AssertNoFaults();
    }

    [Fact]
    public void WhileAScreenSettlesItFollowsTheEyesAndThenHoldsStillUntilTheNextScreen()
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false, m =>
        {
            // The logo sits under a hidden frame: switched on itself, it is still moved.
            var frame = m.SceneObject.World.CreateChild(m.SceneObject, "Frame");
            frame.SetActive(false);
            m.logo!.Transform.SetParent(frame.Transform, worldPositionStays: true);
            m.bashAgainDelay = 0f;
        }, headY: 1.7f);
        var head = s.Camera!.Transform;
        f.Frame();
        Assert.Equal(1.25f, s.Start.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.LogoY + 0.05f, s.Logo.Transform.Position.Y, 4);

        // Within the settle time the heights follow the head at every frame.
        f.Frames(30);
        // Only 31 frames have run since the screen appeared, so it still follows: the button moves
        // to 1.5 - 0.45 = 1.05 and the logo to 1.5 - 1.65 = -0.15 from its built height. Shifts
        // start from that height and do not add up from frame to frame.
        head.Position = new Vector3(0f, 1.5f, 0f);
        f.Frame();
        Assert.Equal(1.05f, s.Start.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.LogoY - 0.15f, s.Logo.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.InstructionY - 0.15f, s.Instruction.Transform.Position.Y, 4);

        // After it, nothing moves.
        f.Frames(40);
        head.Position = new Vector3(0f, 2f, 0f);
        f.Frames(10);
        Assert.Equal(1.05f, s.Start.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.LogoY - 0.15f, s.Logo.Transform.Position.Y, 4);

        // The next screen places everything again, the elements it shows included.
        s.GameManager.StartGame();
        f.Frame();
        s.GameManager.EndGame();
        f.Frame();
        Assert.Equal("pLisBR", s.Shown);
        Assert.Equal(1.35f, s.Bash.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.ResultY + 0.2f, s.Result.Transform.Position.Y, 4);
        Assert.Equal(GameFixtureA.MenuScene.LogoY + 0.2f, s.Logo.Transform.Position.Y, 4);
        // The start button is hidden on the result screen, so it keeps its earlier height.
        Assert.Equal(1.05f, s.Start.Transform.Position.Y, 4);
        f.AssertNoFaults();
    }

    /// <summary>
    /// A button takes the key only if it is armed and visible together with its parents. When both
    /// qualify, the start button alone is pressed. Either button starts a round from Ready, which
    /// the final state check relies on.
    /// </summary>
    [Theory]
    [InlineData("both shown", Key.Enter, "start")]
    [InlineData("both shown", Key.NumpadEnter, "start")]
    [InlineData("start only", Key.Enter, "start")]
    [InlineData("bash again only", Key.NumpadEnter, "bash")]
    [InlineData("bash again only, under a hidden parent", Key.Enter, "")]
    [InlineData("none", Key.Enter, "")]
    [InlineData("both shown, not yet armed", Key.Enter, "")]
    [InlineData("both shown", Key.Space, "")]
    public void EnterPressesTheVisibleButtonTheStartButtonFirst(string shown, Key key, string pressed)
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false);
        var presses = new List<string>();
        s.Start.onPressed.AddListener(() => presses.Add("start"));
        s.Bash.onPressed.AddListener(() => presses.Add("bash"));
        f.Frame();
        Assert.Equal(StartScreen, s.Shown);

        if (shown.StartsWith("both", StringComparison.Ordinal))
        {
            // The menu switches elements only when the screen changes, so what the test turns on
            // or off here stays that way during the wait.
            s.Bash.SceneObject.SetActive(true);
        }
        if (shown.StartsWith("bash", StringComparison.Ordinal) || shown == "none")
        {
            s.Start.SceneObject.SetActive(false);
        }
        if (shown.StartsWith("bash", StringComparison.Ordinal))
        {
            s.Bash.SceneObject.SetActive(true);
        }
        if (shown.Contains("hidden parent", StringComparison.Ordinal))
        {
            var panel = f.World.CreateObject("Panel");
            panel.SetActive(false);
            s.Bash.Transform.SetParent(panel.Transform, worldPositionStays: true);
        }
        // Arming takes 64 frames from a button's appearance: 70 are enough for both, 30 are not.
        f.Frames(shown.Contains("not yet armed", StringComparison.Ordinal) ? 30 : 70);

        f.FrameWithKey(key);
        f.Frames(20);

        Assert.Equal(pressed, string.Join(",", presses));
        Assert.Equal(pressed.Length == 0 ? GameState.Ready : GameState.Playing, s.GameManager.State);
        f.AssertNoFaults();
    }

    /// <summary>
    /// With no round state to go by, the menu hides nothing and leaves the Enter key unanswered. A
    /// click reaches the button without the menu, so onPressed still fires after the squash, but no
    /// round exists to start.
    /// </summary>
    [Fact]
    public void WithoutARoundManagerTheMenuIdlesAndAButtonOnlySquashes()
    {
        var f = new GameFixtureA();
        var s = f.BuildMenuScene(withManager: false);
        var presses = 0;
        s.Start.onPressed.AddListener(() => presses++);

        f.Frames(70);
        Assert.Equal("PLISBR", s.Shown);
        f.FrameWithKey(Key.Enter);
        f.Frames(20);
        Assert.Equal(0, presses);

        f.QueueClick(0f, 1f);
        f.Frames(20);
        Assert.Equal(1, presses);
        Assert.Equal("PLISBR", s.Shown);
        f.AssertNoFaults();
    }

    /// <summary>
    /// The menu's listeners are the link from the buttons to the round. They must go with the menu,
    /// or a button that outlives it would still call into it.
    /// </summary>
    [Fact]
    public void TheMenuListensToBothButtonsFromItsFirstFrameUntilItIsDestroyed()
    {
        var f = new GameFixtureA();
        var s = Build(f, m => m.autoStart = false);
        Assert.Equal(0, s.Start.onPressed.ListenerCount);

        f.Frame();
        Assert.Equal(1, s.Start.onPressed.ListenerCount);
        Assert.Equal(1, s.Bash.onPressed.ListenerCount);

        f.World.Destroy(s.GameMenu);
        f.Frame();
        Assert.Equal(0, s.Start.onPressed.ListenerCount);
        Assert.Equal(0, s.Bash.onPressed.ListenerCount);

        // A press now starts nothing.
        f.Frames(70);
        // Pressed directly, so the button's own squash and event still run and only the missing
        // listener keeps the round at Ready; 20 frames outlast the 12-frame squash.
        s.Start.Press();
        f.Frames(20);
        Assert.Equal(GameState.Ready, s.GameManager.State);
        f.AssertNoFaults();
    }
}
