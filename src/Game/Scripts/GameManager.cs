using System.Collections;
using System.Globalization;

/// <summary>
/// The round manager: takes control of the pondlings at start-up, runs rounds (countdown, streak scoring,
/// misses and miss marks, the end of a round and the automatic restart) and, through its spawn director,
/// launches the pondlings along the difficulty ramp and the final rush. One per scene.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The round's state.</summary>
    public enum GameState
    {
        /// <summary>No round has been played yet.</summary>
        Ready = 0,

        /// <summary>A round is being played.</summary>
        Playing = 1,

        /// <summary>The last round has ended.</summary>
        GameOver = 2,
    }

    /// <summary>Why a round ended.</summary>
    public enum EndReason
    {
        /// <summary>The countdown reached 0 (or the round was ended without a reason).</summary>
        TimeUp = 0,

        /// <summary>The miss marks reached <see cref="maxMisses"/>.</summary>
        TooManyMisses = 1,
    }

    /// <summary>An event that passes an integer (a score or a number of miss marks).</summary>
    public sealed class IntEvent : SceneEvent<int>
    {
    }

    /// <summary>An event that passes a float (seconds remaining).</summary>
    public sealed class FloatEvent : SceneEvent<float>
    {
    }

    /// <summary>An event that passes the round's new state.</summary>
    public sealed class StateEvent : SceneEvent<GameState>
    {
    }

    /// <summary>The pondlings under control. Left empty, it is filled at start-up with every active pondling in the scene.</summary>
    public List<Pondling?> pondlings = [];

    /// <summary>Length of one round, seconds.</summary>
    public float roundDuration = 120f;

    /// <summary>Start a round as soon as start-up is done.</summary>
    public bool autoStart = true;

    /// <summary>Seconds from a round's end to the next round's start by itself; 0 or less: never.</summary>
    public float autoRestartDelay = 8f;

    /// <summary>Wait between waves at the start of a round, seconds.</summary>
    public float startSpawnInterval = 1.5f;

    /// <summary>Wait between waves at the end of a round, seconds.</summary>
    public float endSpawnInterval = 0.6f;

    /// <summary>Pondlings allowed out of the water at once at the start of a round.</summary>
    public int startMaxSimultaneous = 1;

    /// <summary>Pondlings allowed out of the water at once at the end of a round.</summary>
    public int endMaxSimultaneous = 3;

    /// <summary>Stay handed to a launched pondling at the start of a round, seconds.</summary>
    public float startStayUpTime = 1.1f;

    /// <summary>Stay handed to a launched pondling at the end of a round, seconds.</summary>
    public float endStayUpTime = 0.65f;

    /// <summary>Seconds before the end at which the final rush begins; 0 or less: no rush.</summary>
    public float finalRushSeconds = 15f;

    /// <summary>Pondlings launched together in each group of the rush.</summary>
    public int finalRushTogether = 2;

    /// <summary>Wait between the groups of the rush, seconds.</summary>
    public float finalRushInterval = 1.2f;

    /// <summary>Stay handed to each pondling of the rush, seconds.</summary>
    public float finalRushStayUpTime = 0.8f;

    /// <summary>Base points of a hit.</summary>
    public int pointsPerHit = 1;

    /// <summary>Every 5 hits in a row raise the points per hit, up to three times the base.</summary>
    public bool streakBonus = true;

    /// <summary>Pondlings that may get away before the round ends; 0 or less: misses never end it.</summary>
    public int maxMisses = 3;

    /// <summary>Passes the new score.</summary>
    public IntEvent onScoreChanged = new();

    /// <summary>Passes how many miss marks are showing.</summary>
    public IntEvent onMissMarksChanged = new();

    /// <summary>Passes the seconds remaining; raised every frame of a round.</summary>
    public FloatEvent onTimeChanged = new();

    /// <summary>Passes the new state (also when it did not change).</summary>
    public StateEvent onStateChanged = new();

    /// <summary>Passes the final score.</summary>
    public IntEvent onGameOver = new();

    private Routine? _spawnRoutine;

    /// <summary>The round's state.</summary>
    public GameState State { get; private set; }

    /// <summary>Points of the current or last round.</summary>
    public int Score { get; private set; }

    /// <summary>Hits counted this round.</summary>
    public int Hits { get; private set; }

    /// <summary>Pondlings that got away this round.</summary>
    public int Misses { get; private set; }

    /// <summary>Miss marks showing, 0 to <see cref="maxMisses"/>.</summary>
    public int MissMarks { get; private set; }

    /// <summary>Why the last round ended; kept while the next round plays. <see cref="EndReason.TimeUp"/> before any end.</summary>
    public EndReason LastEndReason { get; private set; }

    /// <summary>Hits since the last miss or the round's start.</summary>
    public int Streak { get; private set; }

    /// <summary>The longest streak of this round.</summary>
    public int BestStreak { get; private set; }

    /// <summary>Seconds left: <see cref="roundDuration"/> at a round's start, exactly 0 once the time is up.</summary>
    public float TimeRemaining { get; private set; }

    /// <summary>How far the round has run, 0..1; 1 when <see cref="roundDuration"/> is 0 or less.</summary>
    public float Progress => roundDuration <= 0f ? 1f : Math.Clamp(1f - (TimeRemaining / roundDuration), 0f, 1f);

    /// <summary>True while playing within the last <see cref="finalRushSeconds"/> of a round.</summary>
    public bool InFinalRush => State == GameState.Playing && finalRushSeconds > 0f && TimeRemaining <= finalRushSeconds;

    /// <summary>Hits over hits plus misses, 0..1; 0 before the first of either.</summary>
    public float Accuracy
    {
        get
        {
            var total = Hits + Misses;
            return total == 0 ? 0f : (float)Hits / total;
        }
    }

    /// <summary>Starts a new round from any state, cancelling the spawn loop and a pending restart. The first wave launches inside this call.</summary>
    public void StartGame()
    {
        StopAllRoutines();
        _spawnRoutine = null;
        HideAll();
        Streak = 0;
        BestStreak = 0;
        Misses = 0;
        MissMarks = 0;
        Score = 0;
        Hits = 0;
        TimeRemaining = roundDuration;
        onScoreChanged.Invoke(0);
        onMissMarksChanged.Invoke(0);
        onTimeChanged.Invoke(TimeRemaining);
        SetState(GameState.Playing);
        _spawnRoutine = StartRoutine(SpawnLoop());
    }

    /// <summary>Ends the round with <see cref="EndReason.TimeUp"/>.</summary>
    public void EndGame() => EndGame(EndReason.TimeUp);

    /// <summary>Ends the round (also an unstarted one) unless it is already over: hides every pondling, logs the summary and schedules the restart.</summary>
    public void EndGame(EndReason reason)
    {
        if (State == GameState.GameOver)
        {
            return;
        }
        LastEndReason = reason;
        if (_spawnRoutine is not null)
        {
            StopRoutine(_spawnRoutine);
            _spawnRoutine = null;
        }
        HideAll();
        SetState(GameState.GameOver);
        onGameOver.Invoke(Score);
        World.Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"[GameManager] Game over ({reason}). Score {Score} | hits {Hits} | misses {Misses} | best streak {BestStreak} | accuracy {AccuracyPercent()}%"));
        if (autoRestartDelay > 0f)
        {
            // Not kept: the next StartGame, from wherever it comes, stops it with every other routine.
            StartRoutine(RestartAfterDelay());
        }
    }

    /// <summary>Scores a hit while playing: extends the streak and adds the points times the streak bonus.</summary>
    public void RegisterHit()
    {
        if (State != GameState.Playing)
        {
            return;
        }
        Hits++;
        Streak++;
        if (Streak > BestStreak)
        {
            BestStreak = Streak;
        }
        var multiplier = streakBonus ? 1 + Math.Min(Streak / 5, 2) : 1;
        // Saturates rather than wraps: a huge pointsPerHit must not turn the score negative.
        Score = (int)Math.Clamp((long)Score + ((long)pointsPerHit * multiplier), int.MinValue, int.MaxValue);
        onScoreChanged.Invoke(Score);
    }

    /// <summary>Counts a miss while playing: resets the streak, adds a miss mark and ends the round at <see cref="maxMisses"/>.</summary>
    public void RegisterMiss()
    {
        if (State != GameState.Playing)
        {
            return;
        }
        Streak = 0;
        Misses++;
        if (maxMisses <= 0)
        {
            return;
        }
        MissMarks++;
        onMissMarksChanged.Invoke(MissMarks);
        // Listeners may have changed either value; compare them as they stand now.
        if (MissMarks >= maxMisses)
        {
            EndGame(EndReason.TooManyMisses);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (pondlings is null || pondlings.Count == 0)
        {
            pondlings = [.. World.FindAll<Pondling>()];
        }
        if (pondlings.Count == 0)
        {
            World.Log.Error("[GameManager] No Pondling found in the scene. Nothing to pop!", this);
            Enabled = false;
            return;
        }
        for (var i = 0; i < pondlings.Count; i++)
        {
            var pondling = pondlings[i];
            if (!pondling.IsAlive())
            {
                continue;
            }
            pondling.SetAutoLoop(false);
            pondling.onWhacked.AddListener(RegisterHit);
            pondling.onMissed.AddListener(RegisterMiss);
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[GameManager] Controlling {pondlings.Count} pondlings."));
        SetState(GameState.Ready);
        if (autoStart)
        {
            StartGame();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (State != GameState.Playing)
        {
            return;
        }
        TimeRemaining -= World.Time.DeltaTime;
        if (TimeRemaining <= 0f)
        {
            TimeRemaining = 0f;
            onTimeChanged.Invoke(0f);
            EndGame(EndReason.TimeUp);
        }
        else
        {
            onTimeChanged.Invoke(TimeRemaining);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (pondlings is null)
        {
            return;
        }
        for (var i = 0; i < pondlings.Count; i++)
        {
            var pondling = pondlings[i];
            if (pondling.IsAlive())
            {
                pondling.onWhacked.RemoveListener(RegisterHit);
                pondling.onMissed.RemoveListener(RegisterMiss);
            }
        }
    }

    private void SetState(GameState next)
    {
        State = next;
        onStateChanged.Invoke(next);
    }

    private void HideAll()
    {
        if (pondlings is null)
        {
            return;
        }
        for (var i = 0; i < pondlings.Count; i++)
        {
            var pondling = pondlings[i];
            if (pondling.IsAlive())
            {
                pondling.ForceHide();
            }
        }
    }

    /// <summary>Accuracy in whole percent: the product taken in single precision, an exact half going to the even neighbour.</summary>
    private int AccuracyPercent()
    {
        var total = Hits + Misses;
        if (total == 0)
        {
            return 0;
        }
        var ratio = (float)Hits / total;
        var percent = ratio * 100f;
        return (int)MathF.Round(percent, MidpointRounding.ToEven);
    }

    private IEnumerator RestartAfterDelay()
    {
        var delay = autoRestartDelay;
        yield return new WaitForSeconds(delay);
        StartGame();
    }
}
