/*
 * Checks the sign that shows a round's clock, hit count, closing message and row of miss slots.
 * Sign.Build makes the sign together with a round manager and pondlings, and returns the parts a
 * test needs. A test drives the round through the manager's methods, runs a frame so that the sign
 * can pick up the change, and then reads texts, colours, sprites and scales. A frame has to pass
 * before the first round starts, which Play takes care of. Where the clock must hold an exact
 * value, the time scale is set to zero.
 */
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Serialization;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Game.Tests;

public sealed class GameHUDTests
{
    /// <summary>
    /// Heading markup that stands before the value. Whole texts are compared, so it must match the
    /// sign's own markup to the character.
    /// </summary>
    private const string Time = "<size=45%>TIME</size>\n";
    private const string Hits = "<size=45%>HITS</size>\n";
    /// <summary>
    /// Build sets neither textColor nor warnTimeColor, so these two values pin the sign's defaults.
    /// </summary>
    private static readonly Color TextColor = new(0.23f, 0.13f, 0.07f, 1f);
    private static readonly Color WarnColor = new(0.8f, 0.1f, 0.08f, 1f);


    /// <summary>
    /// The list is exact and ordered, so a stored field that is added, renamed or moved fails here.
    /// It names hitsText, although a scene file may still supply that field as scoreText.
    /// </summary>
    [Fact]
    public void OnlyTheSettingsAreStoredWithTheScene() =>
        Assert.Equal(["gameManager", "hitsText", "timeText", "missRow", "missSlots", "slotSprite", "crossSprite", "textColor", "warnAtSeconds", "warnTimeColor"], new World().Types.Get(typeof(GameHUD)).StoredFields.Select(f => f.Name));
    /// <summary>
    /// Minutes run on past an hour, so 6000 seconds give 100:00. Seconds are padded to two digits
    /// but minutes are not, and a negative count reads as zero.
    /// </summary>
    [Theory]
    [InlineData(120, "2:00")]
    [InlineData(75, "1:15")]
    [InlineData(60, "1:00")]
    [InlineData(59, "0:59")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "0:00")]
    public void FormatClockGivesMinutesAndTwoDigitSeconds(int seconds, string expected) =>
        Assert.Equal(expected, GameHUD.FormatClock(seconds));

    /// <summary>
    /// Rounding up means 0.3 s still reads 0:01, so 0:00 appears when nothing is left. The warning
    /// limit is inclusive: 10.0 warns, while 10.4, shown as 0:11, does not.
    /// </summary>
    [Theory]
    [InlineData(10.4f, "0:11", false)]
    [InlineData(10.0f, "0:10", true)]
    [InlineData(9.2f, "0:10", true)]
    [InlineData(0.3f, "0:01", true)]
    [InlineData(-2f, "0:00", true)]
    [InlineData(120f, "2:00", false)]
    public void TheClockRoundsUpAndWarnsAtTenSeconds(float remaining, string clock, bool warn)
    {
        // The game clock stands still, so the round's time remaining stays exactly where the round started it.
        var sign = Sign.Build(m => m.roundDuration = remaining);
        sign.World.Time.TimeScale = 0f;
        sign.Fixture.Frame();

        sign.Manager.StartGame();
        // The sign steps before the manager, so it draws the round just as StartGame left it, even
        // when the duration is already below zero.
        sign.Fixture.Frame();

        Assert.Equal(Time + clock, sign.TimeText.Text);
        Assert.Equal(warn ? WarnColor : TextColor, sign.TimeText.Color);
    }

    [Fact]
    public void TheClockShowsTheBuiltTextForEveryCountRoundAfterRound()
    {
        // Kept texts must never stand in for another count: run the same counts twice, out of order, past the kept range.
        int[] counts = [120, 75, 60, 59, 9, 1, 0, 600, 3599, 3600, 6000, 59, 120];
        var sign = Sign.Build();
        sign.World.Time.TimeScale = 0f;
        sign.Fixture.Frame();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var seconds in counts)
            {
                // Set before StartGame, because the round takes its time from this value when it
                // starts.
                sign.Manager.roundDuration = seconds;
                // From the second count on, this ends a running round and puts the closing message
                // on the clock, so the next count has to be written afresh and cannot pass by
                // being left over.
                sign.Manager.EndGame(EndReason.TimeUp);
                sign.Fixture.Frame();
                sign.Manager.StartGame();
                sign.Fixture.Frame();
                Assert.Equal(Time + GameHUD.FormatClock(seconds), sign.TimeText.Text);
            }
        }
        sign.Fixture.AssertNoFaults();
    }

    [Theory]
    [InlineData(59.2f, "1:00")]
    [InlineData(120f, "2:00")]
    public void TheStartLayoutShowsTheFullRoundTimeRoundedUp(float roundDuration, string clock)
    {
        var sign = Sign.Build(m => m.roundDuration = roundDuration);
        // An odd scale is planted on one slot to show that the start layout itself puts scales
        // back to one.
        sign.Slots[1].Transform.LocalScale = new Vector3(2f, 2f, 2f);

        sign.Fixture.Frames(3);

        Assert.Equal(Time + clock, sign.TimeText.Text);
        Assert.Equal(TextColor, sign.TimeText.Color);
        Assert.Equal(Hits + "0", sign.HitsText.Text);
        Assert.All(sign.Slots, s => Assert.Same(sign.SlotSprite, s.Sprite));
        Assert.All(sign.Slots, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        sign.Fixture.AssertNoFaults();
    }

    [Fact]
    public void ARoundManagerWithoutPondlingsLeavesTheStartLayoutInPlace()
    {
        // Without pondlings the manager switches itself off, so the sign has a manager that exists
        // but is disabled.
        var sign = Sign.Build(pondlings: 0);

        sign.Fixture.Frames(30);

        Assert.False(sign.Manager.Enabled);
        Assert.Equal(Time + "2:00", sign.TimeText.Text);
        Assert.Equal(TextColor, sign.TimeText.Color);
        Assert.Equal(Hits + "0", sign.HitsText.Text);
        Assert.All(sign.Slots, s => Assert.Same(sign.SlotSprite, s.Sprite));
        // This rules out messages from the sign alone and leaves room for the manager to report
        // its missing pondlings.
        Assert.DoesNotContain(sign.Fixture.Log.Messages, m => m.StartsWith("[GameHUD]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLayoutFollowsTheRoundThroughPlayGameOverAndANewRound()
    {
        var sign = Sign.Build();
        // The clock label and the miss row start hidden, so the sign must switch them on itself in
        // its first frame.
        sign.TimeText.SceneObject.SetActive(false);
        sign.MissRow.SetActive(false);
        sign.Fixture.Frame();
        Assert.True(sign.TimeText.SceneObject.ActiveSelf);
        Assert.True(sign.MissRow.ActiveSelf);

        sign.Manager.StartGame();
        sign.Fixture.Frame();
        Assert.Equal(Time + "2:00", sign.TimeText.Text);
        Assert.Equal(TextColor, sign.TimeText.Color);

        sign.Manager.RegisterHit();
        sign.Manager.RegisterHit();
        sign.Fixture.Frame();
        Assert.Equal(Hits + "2", sign.HitsText.Text);

        // The round is ended by hand with almost all of its time left, so the message must follow
        // the end reason and not the clock.
        sign.Manager.EndGame(EndReason.TimeUp);
        sign.Fixture.Frames(2);
        Assert.Equal("<size=60%>TIME'S\nUP!</size>", sign.TimeText.Text);
        Assert.Equal(WarnColor, sign.TimeText.Color);
        // The hit count stays on show after the round and goes back to 0 when the next one starts.
        Assert.Equal(Hits + "2", sign.HitsText.Text);

        // A new round rewrites the clock with its full time in the plain colour in the first frame it is seen.
        sign.Manager.StartGame();
        sign.Fixture.Frame();
        Assert.Equal(Time + "2:00", sign.TimeText.Text);
        Assert.Equal(TextColor, sign.TimeText.Color);
        Assert.Equal(Hits + "0", sign.HitsText.Text);
        sign.Fixture.AssertNoFaults();
    }

    [Fact]
    public void MissSlotsPopWhenCrossedAndTheRoundEndingCrossDoesNot()
    {
        var sign = Sign.Build(m => m.maxMisses = 3, slots: 3).Play();
        // This frame lets the sign draw the new round without marks, so the miss that follows is
        // seen as a change during play.
        sign.Fixture.Frame();

        sign.Manager.RegisterMiss();
        sign.Fixture.Frame();
        Assert.Same(sign.CrossSprite, sign.Slots[0].Sprite);
        Assert.Same(sign.SlotSprite, sign.Slots[1].Sprite);
        // A pop enlarges x and y by half and leaves z at 1. It is at full size in the frame that
        // first shows the cross.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), sign.Slots[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, sign.Slots[1].Transform.LocalScale);

        // Linear shrink over 0.25 s: half-way (8 frames of 1/64 s) it is 1.25.
        sign.Fixture.Frames(8);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), sign.Slots[0].Transform.LocalScale);
        sign.Fixture.Frames(8);
        Assert.Equal(Vector3.One, sign.Slots[0].Transform.LocalScale);

        sign.Manager.RegisterMiss();
        sign.Fixture.Frame();
        Assert.Same(sign.CrossSprite, sign.Slots[1].Sprite);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), sign.Slots[1].Transform.LocalScale);
        // The first slot was crossed earlier and must not pop again when the second one does.
        Assert.Equal(Vector3.One, sign.Slots[0].Transform.LocalScale);
        // 16 frames cover the whole 0.25 s, so the second slot is back at scale one before the
        // last miss.
        sign.Fixture.Frames(16);

        // This third miss reaches maxMisses and ends the round. The cross still has to appear, but
        // the slot stays at scale one.
        sign.Manager.RegisterMiss();
        sign.Fixture.Frame();
        Assert.Equal(GameState.GameOver, sign.Manager.State);
        Assert.All(sign.Slots, s => Assert.Same(sign.CrossSprite, s.Sprite));
        Assert.All(sign.Slots, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.Equal("<size=60%>3 GOT\nAWAY!</size>", sign.TimeText.Text);
        Assert.Equal(WarnColor, sign.TimeText.Color);

        // The crosses of the last round clear without pops when the next round starts.
        sign.Manager.StartGame();
        sign.Fixture.Frame();
        Assert.All(sign.Slots, s => Assert.Same(sign.SlotSprite, s.Sprite));
        Assert.All(sign.Slots, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        sign.Fixture.AssertNoFaults();
    }

    /// <summary>
    /// The first row has more slots than allowed misses, so two stay empty. The second has fewer,
    /// so the third mark has no slot and must be dropped without a fault.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(2, 3, 2)]
    public void SlotsBeyondTheMissLimitStayEmptyAndMarksBeyondTheLastSlotAreNotShown(int slots, int maxMisses, int crossed)
    {
        var sign = Sign.Build(m => m.maxMisses = maxMisses, slots: slots).Play();
        // The loop runs up to the limit, so its last miss ends the round and the sprites are
        // checked in the game-over layout.
        for (var i = 0; i < maxMisses; i++)
        {
            sign.Manager.RegisterMiss();
            sign.Fixture.Frame();
        }

        for (var i = 0; i < slots; i++)
        {
            Assert.Same(i < crossed ? sign.CrossSprite : sign.SlotSprite, sign.Slots[i].Sprite);
        }
        sign.Fixture.AssertNoFaults();
    }

    [Fact]
    public void TwoMissesInOneFrameCrossAndPopBothSlots()
    {
        // A limit of five keeps the round going after two misses; a miss that ended it would not
        // pop.
        var sign = Sign.Build(m => m.maxMisses = 5, slots: 5).Play();
        sign.Fixture.Frame();

        // Both misses come before the next frame, so the sign sees the marks jump from 0 to 2 and
        // has to handle each new slot, not just the latest.
        sign.Manager.RegisterMiss();
        sign.Manager.RegisterMiss();
        sign.Fixture.Frame();

        for (var i = 0; i < 5; i++)
        {
            Assert.Same(i < 2 ? sign.CrossSprite : sign.SlotSprite, sign.Slots[i].Sprite);
            Assert.Equal(i < 2 ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One, sign.Slots[i].Transform.LocalScale);
        }
    }

    [Fact]
    public void WithoutAMissLimitEverySlotStaysEmpty()
    {
        var sign = Sign.Build(m => m.maxMisses = 0, slots: 3).Play();
        sign.Manager.RegisterMiss();
        sign.Manager.RegisterMiss();
        sign.Fixture.Frames(2);

        // A maxMisses of 0 means no limit. The manager then counts no marks, which is why the
        // slots stay empty.
        Assert.Equal(0, sign.Manager.MissMarks);
        Assert.All(sign.Slots, s => Assert.Same(sign.SlotSprite, s.Sprite));
    }

    [Fact]
    public void TextsAndSpritesAreWrittenOnlyWhenTheirValueChanges()
    {
        var sign = Sign.Build(slots: 2);
        // With the clock standing still, its text has no reason to change, so any rewrite seen
        // below would be a needless one.
        sign.World.Time.TimeScale = 0f;
        sign.Play();
        sign.Fixture.Frame();

        // Foreign values are planted in the labels and the first slot. If the sign wrote its
        // values in every frame, they would be gone after the three frames below.
        sign.HitsText.Text = "hits";
        sign.TimeText.Text = "time";
        sign.TimeText.Color = Color.White;
        sign.Slots[0].Sprite = null;
        sign.Slots[1].Transform.LocalScale = new Vector3(3f, 3f, 3f);
        sign.Fixture.Frames(3);
        Assert.Equal("hits", sign.HitsText.Text);
        Assert.Equal("time", sign.TimeText.Text);
        Assert.Equal(Color.White, sign.TimeText.Color);
        Assert.Null(sign.Slots[0].Sprite);
        // Scales are the exception: the planted 3 is put back to one although no miss has changed.
        Assert.Equal(Vector3.One, sign.Slots[1].Transform.LocalScale);

        sign.Manager.RegisterHit();
        sign.Fixture.Frame();
        Assert.Equal(Hits + "1", sign.HitsText.Text);
        // A hit rewrites the hits text alone; the planted clock text survives.
        Assert.Equal("time", sign.TimeText.Text);

        sign.Manager.RegisterMiss();
        sign.Fixture.Frame();
        Assert.Same(sign.CrossSprite, sign.Slots[0].Sprite);
        Assert.Same(sign.SlotSprite, sign.Slots[1].Sprite);
    }

    [Fact]
    public void EnablingAgainRedrawsEverythingWithoutPops()
    {
        var sign = Sign.Build(m => m.maxMisses = 3, slots: 3).Play();
        sign.Manager.RegisterMiss();
        sign.Fixture.Frames(2);

        sign.Hud.Enabled = false;
        // This miss arrives while the sign is off, so it must show up later as a cross but not as
        // a pop.
        sign.Manager.RegisterMiss();
        sign.HitsText.Text = "stale";
        sign.TimeText.Text = "stale";
        sign.Fixture.Frame();
        Assert.Equal("stale", sign.HitsText.Text);

        sign.Hud.Enabled = true;
        // Enabling must discard what the sign remembers as drawn. The hit count is still 0, so
        // comparing it with the old value would leave the stale text in place.
        sign.Fixture.Frame();
        Assert.Equal(Hits + "0", sign.HitsText.Text);
        // The round has run for a few frames, less than a tenth of a second, and rounding up still
        // gives the full two minutes.
        Assert.Equal(Time + "2:00", sign.TimeText.Text);
        Assert.Same(sign.CrossSprite, sign.Slots[1].Sprite);
        Assert.All(sign.Slots, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
    }

    [Fact]
    public void WithoutARoundManagerTheSignLogsOnceAndChangesNothing()
    {
        var fixture = new GameFixtureB();
        GameHUD? hud = null;
        Image? slot = null;
        fixture.World.BuildScene(w =>
        {
            var canvas = w.CreateObject("Sign");
            slot = w.CreateObject("Slot", canvas.Transform).AddComponent<Image>();
            slot.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            hud = canvas.AddComponent<GameHUD>();
            hud.missSlots = [slot];
        });

        // Ten frames with a single log entry show that the missing manager is reported once and
        // not in each frame.
        fixture.Frames(10);

        var entry = Assert.Single(fixture.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("[GameHUD] No GameManager in the scene, so there is nothing to show.", entry.Message);
        Assert.Same(hud, entry.Context);
        // The planted scale remains, so without a manager even the resetting of slot scales is
        // skipped.
        Assert.Equal(new Vector3(2f, 2f, 2f), slot!.Transform.LocalScale);
    }

    [Fact]
    public void TheSignFindsTheRoundManagerItselfAndStopsQuietlyWhenItIsDestroyed()
    {
        var sign = Sign.Build(assignManager: false);
        sign.Fixture.Frame();
        // The manager that the sign finds is stored in its own gameManager field, where other code
        // can read it.
        Assert.Same(sign.Manager, sign.Hud.gameManager);
        Assert.Equal(Time + "2:00", sign.TimeText.Text);

        sign.Manager.StartGame();
        // The sign is left holding a manager that has been destroyed. It must stop updating
        // without an error and leave the last drawn clock in place.
        sign.World.Destroy(sign.Manager.SceneObject);
        sign.Fixture.Frames(3);

        Assert.Equal(Time + "2:00", sign.TimeText.Text);
        sign.Fixture.AssertNoFaults();
    }

    [Fact]
    public void AStoredSceneStillHoldingScoreTextLoadsItIntoHitsText()
    {
        // A value such as #hits names an object by its id, but the field receives the UiTextLabel
        // on that object. The scoreText key matches no stored field name of GameHUD, so loading
        // has to map it to hitsText.
        const string Scene = """
            {
              "objects": [
                { "name": "Sign", "components": [ { "type": "GameHUD", "id": "sign", "settings": {
                    "scoreText": "#hits", "timeText": "#time", "warnAtSeconds": 5 } } ],
                  "children": [
                    { "id": "hits", "name": "Hits", "components": [ { "type": "UiTextLabel" } ] },
                    { "id": "time", "name": "Time", "components": [ { "type": "UiTextLabel" } ] }
                  ] }
              ]
            }
            """;
        var fixture = new GameFixtureB();
        // The registry is given the assembly that holds GameHUD, so that the type name in the text
        // can be resolved.
        var options = new SceneFileOptions { Types = new SceneTypeRegistry(typeof(GameHUD).Assembly) };

        var result = SceneFile.LoadFromText(fixture.World, Scene, "sign.json", options);

        var hud = (GameHUD)result.Components["sign"];
        Assert.Same(result.Objects["hits"].GetComponent<UiTextLabel>(), hud.hitsText);
        Assert.Same(result.Objects["time"].GetComponent<UiTextLabel>(), hud.timeText);
        Assert.Equal(5f, hud.warnAtSeconds);
    }

    /// <summary>A sign with its two labels and a row of slots, a round manager (no automatic start) and pondlings that stay up.</summary>
    private sealed class Sign
    {
        public required GameFixtureB Fixture { get; init; }

        public World World => Fixture.World;

        public required GameHUD Hud { get; init; }

        public required GameManager Manager { get; init; }

        public required UiTextLabel HitsText { get; init; }

        public required UiTextLabel TimeText { get; init; }

        public required SceneObject MissRow { get; init; }

        public required Image[] Slots { get; init; }

        public required Sprite SlotSprite { get; init; }

        public required Sprite CrossSprite { get; init; }

        /// <summary>Runs the first frame (the round manager's start-up) and then starts a round.</summary>
        public Sign Play()
        {
            Fixture.Frame();
            Manager.StartGame();
            // No frame runs after StartGame, so the sign has not yet drawn the round when this
            // returns; callers step a frame themselves.
            return this;
        }

        /// <summary>
        /// The configure callback runs after the defaults below and can override them, still before
        /// the first frame. Passing 0 pondlings makes the manager disable itself, and assignManager
        /// set to false leaves the sign to find the manager.
        /// </summary>
        public static Sign Build(Action<GameManager>? configure = null, int slots = 3, int pondlings = 2, bool assignManager = true)
        {
            var fixture = new GameFixtureB();
            // The sprites are separate instances, because tests tell an empty slot from a crossed
            // one by reference.
            var slotSprite = new Sprite("Slot", 4, 4);
            var crossSprite = new Sprite("Cross", 4, 4);
            // Filled inside the BuildScene callback, which has run by the time BuildScene returns;
            // the return statement relies on that when it drops the null checks.
            GameHUD? hud = null;
            GameManager? manager = null;
            UiTextLabel? hitsText = null;
            UiTextLabel? timeText = null;
            SceneObject? row = null;
            var images = new Image[slots];
            fixture.World.BuildScene(w =>
            {
                // The sign first: its per-frame step runs before the round manager's in every frame.
                var canvas = w.CreateObject("Sign");
                canvas.AddComponent<Canvas>();
                hitsText = w.CreateObject("Hits", canvas.Transform).AddComponent<UiTextLabel>();
                timeText = w.CreateObject("Time", canvas.Transform).AddComponent<UiTextLabel>();
                row = w.CreateObject("Miss Row", canvas.Transform);
                for (var i = 0; i < slots; i++)
                {
                    images[i] = w.CreateObject("Slot " + i, row.Transform).AddComponent<Image>();
                }
                hud = canvas.AddComponent<GameHUD>();
                hud.hitsText = hitsText;
                hud.timeText = timeText;
                hud.missRow = row;
                hud.missSlots = images;
                hud.slotSprite = slotSprite;
                hud.crossSprite = crossSprite;

                for (var i = 0; i < pondlings; i++)
                {
                    GameFixtureB.AddPondling(w, "Pondling " + i, new Vector3(i, 0f, 2f));
                }
                manager = w.CreateObject("Game Manager").AddComponent<GameManager>();
                // Together with the zero restart delay this leaves starting rounds to the tests,
                // so a finished round stays over until StartGame is called.
                manager.autoStart = false;
                manager.autoRestartDelay = 0f;
                // Pops stay up for the whole test, so no pondling gets away on its own.
                manager.startStayUpTime = 1000f;
                manager.endStayUpTime = 1000f;
                manager.finalRushStayUpTime = 1000f;
                configure?.Invoke(manager);
                if (assignManager)
                {
                    hud.gameManager = manager;
                }
            });
            return new Sign
            {
                Fixture = fixture,
                Hud = hud!,
                Manager = manager!,
                HitsText = hitsText!,
                TimeText = timeText!,
                MissRow = row!,
                Slots = images,
                SlotSprite = slotSprite,
                CrossSprite = crossSprite,
            };
        }
    }
}
