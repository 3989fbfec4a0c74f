using System.Globalization;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;
using EndReason = GameManager.EndReason;
using GameState = GameManager.GameState;

/// <summary>
/// The wooden sign in the pond: hits on the left, the countdown (or why the round ended) on the right and a row of
/// miss slots below. It follows the round manager by reading its values every frame and rewrites a text or a sprite
/// only when the value shown changed; the one write in every frame is each slot's scale, which plays a short pop.
/// </summary>
public sealed class GameHUD : Behaviour
{
    /// <summary>Seconds for which a slot that just changed stays enlarged.</summary>
    public const float PopTime = 0.25f;

    private const string HitsHeader = "<size=45%>HITS</size>\n";
    private const string TimeHeader = "<size=45%>TIME</size>\n";

    /// <summary>Clock texts are kept for counts below this many seconds (an hour); longer ones are built each time.</summary>
    private const int ClockTextLimit = 3600;

    /// <summary>The round to show. Left empty, the first active round manager of the scene is taken at creation.</summary>
    public GameManager? gameManager;

    /// <summary>Left half of the sign: the hit count.</summary>
    [FormerName("scoreText")]
    public UiTextLabel? hitsText;

    /// <summary>Right half of the sign: the countdown, the start clock and the end message.</summary>
    public UiTextLabel? timeText;

    /// <summary>The row that holds the miss slots; activated in every state, never hidden.</summary>
    public SceneObject? missRow;

    /// <summary>One image per allowed miss, left to right. Must keep its length after creation; empty elements are skipped.</summary>
    public Image?[]? missSlots;

    /// <summary>Shown while a slot is still empty.</summary>
    public Sprite? slotSprite;

    /// <summary>Shown once a pondling got away.</summary>
    public Sprite? crossSprite;

    /// <summary>Colour of the clock outside the warning time: dark brown, like paint on the wood.</summary>
    public Color textColor = new(0.23f, 0.13f, 0.07f, 1f);

    /// <summary>Seconds remaining at (and below) which the clock turns to <see cref="warnTimeColor"/>.</summary>
    public float warnAtSeconds = 10f;

    /// <summary>Colour of the clock in the warning time and of the end message.</summary>
    public Color warnTimeColor = new(0.8f, 0.1f, 0.08f, 1f);

    private int _shownHits = -1;
    private int _shownSeconds = -1;
    private int _shownMarks = -1;
    private GameState _shownState = GameState.Ready;
    private bool _needsLayout = true;
    private float[] _popUntil = [];

    // The sign's clock text of each whole second seen so far, so a round shown again builds no string.
    private string?[] _clockTexts = [];

    /// <summary>
    /// The clock text of <paramref name="totalSeconds"/> whole seconds: minutes (as many digits as needed), ":" and
    /// two-digit seconds, so 75 gives "1:15" and 6000 gives "100:00". Negative values show as "0:00".
    /// </summary>
    public static string FormatClock(int totalSeconds) => ClockText(string.Empty, totalSeconds);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!gameManager.IsAlive())
        {
            gameManager = World.FindFirst<GameManager>();
        }
        if (!gameManager.IsAlive())
        {
            World.Log.Error("[GameHUD] No GameManager in the scene, so there is nothing to show.", this);
        }
        _popUntil = new float[missSlots?.Length ?? 0];
    }

    /// <inheritdoc />
    protected override void OnEnable() => _needsLayout = true;

    /// <inheritdoc />
    protected override void Update()
    {
        var gm = gameManager;
        if (!gm.IsAlive())
        {
            return;
        }
        var state = gm.State;
        if (_needsLayout || state != _shownState)
        {
            ShowLayoutFor(gm, state);
            _needsLayout = false;
            _shownHits = -1;
            _shownSeconds = -1;
            _shownMarks = -1;
            _shownState = state;
        }

        if (hitsText.IsAlive() && gm.Hits != _shownHits)
        {
            _shownHits = gm.Hits;
            hitsText.Text = string.Create(CultureInfo.InvariantCulture, $"{HitsHeader}{_shownHits}");
        }

        UpdateMissMarks(gm);

        if (timeText.IsAlive() && state == GameState.Playing)
        {
            var remaining = gm.TimeRemaining;
            if (!(remaining > 0f))
            {
                remaining = 0f;
            }
            var secs = (int)MathF.Ceiling(remaining);
            if (secs != _shownSeconds)
            {
                _shownSeconds = secs;
                timeText.Text = TimeText(secs);
                timeText.Color = warnAtSeconds >= secs ? warnTimeColor : textColor;
            }
        }
    }

    /// <summary>The sign's clock text of <paramref name="totalSeconds"/>, built once per count and kept.</summary>
    private string TimeText(int totalSeconds)
    {
        var key = Math.Max(0, totalSeconds);
        if (key >= ClockTextLimit)
        {
            return ClockText(TimeHeader, key);
        }
        if (key >= _clockTexts.Length)
        {
            // Rounds count down, so the first count seen is usually the largest: one resize per round length.
            Array.Resize(ref _clockTexts, key + 1);
        }
        return _clockTexts[key] ??= ClockText(TimeHeader, key);
    }

    /// <summary>The clock text behind <paramref name="prefix"/>, built as one string (the clock changes every second).</summary>
    private static string ClockText(string prefix, int totalSeconds)
    {
        // A negative count would otherwise print a minus inside the seconds ("0:-05").
        var total = Math.Max(0, totalSeconds);
        var minutes = total / 60;
        var seconds = total - (60 * minutes);
        return string.Create(CultureInfo.InvariantCulture, $"{prefix}{minutes}:{seconds:00}");
    }

    private void ShowLayoutFor(GameManager gm, GameState state)
    {
        if (hitsText.IsAlive())
        {
            hitsText.SceneObject.SetActive(true);
        }
        if (timeText.IsAlive())
        {
            timeText.SceneObject.SetActive(true);
        }
        if (missRow.IsAlive())
        {
            missRow.SetActive(true);
        }
        if (!timeText.IsAlive())
        {
            return;
        }
        switch (state)
        {
            case GameState.GameOver:
                // The number is the configured limit, not a count of misses.
                timeText.Text = gm.LastEndReason == EndReason.TooManyMisses
                    ? "<size=60%>" + gm.maxMisses.ToString(CultureInfo.InvariantCulture) + " GOT\nAWAY!</size>"
                    : "<size=60%>TIME'S\nUP!</size>";
                timeText.Color = warnTimeColor;
                break;
            case GameState.Ready:
                timeText.Text = TimeText((int)MathF.Ceiling(gm.roundDuration));
                timeText.Color = textColor;
                break;
            default:
                // The clock step of the same frame writes the time, as the shown seconds were just reset.
                break;
        }
    }

    private void UpdateMissMarks(GameManager gm)
    {
        var slots = missSlots;
        if (slots is null || slots.Length == 0)
        {
            return;
        }
        var count = Math.Min(slots.Length, _popUntil.Length);
        var now = World.Time.Time;
        var marks = gm.MissMarks;
        if (marks != _shownMarks)
        {
            for (var i = 0; i < count; i++)
            {
                var slot = slots[i];
                if (!slot.IsAlive())
                {
                    continue;
                }
                var crossed = i < marks;
                var wasCrossed = _shownMarks >= 0 && i < _shownMarks;
                slot.Sprite = crossed ? crossSprite : slotSprite;
                if (_shownMarks >= 0 && crossed != wasCrossed)
                {
                    _popUntil[i] = now + PopTime;
                }
            }
            _shownMarks = marks;
        }

        for (var i = 0; i < count; i++)
        {
            var slot = slots[i];
            if (!slot.IsAlive())
            {
                continue;
            }
            var r = _popUntil[i] - now;
            var s = r > 0f ? 1f + (0.5f * r / PopTime) : 1f;
            slot.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
