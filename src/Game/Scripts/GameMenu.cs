using System.Globalization;
using PondWhack.Engine.Text;

/// <summary>
/// The start and result screens around the rounds. Follows the round manager by reading its state every frame:
/// the start screen while <see cref="GameManager.GameState.Ready"/>, nothing while a round is played, and the
/// result screen <see cref="bashAgainDelay"/> after it ended. Both screens hide the pond; a press of either
/// whack button shows it and starts a round. While a screen settles, its buttons and elements follow the
/// player's eye height; the Enter keys press the visible button.
/// </summary>
public sealed class GameMenu : Behaviour
{
    /// <summary>A head lower than this, metres, counts as not yet tracked.</summary>
    private const float MinTrackedHeadHeight = 0.6f;

    // What to show.

    /// <summary>Optional: the round manager. Empty: the first active one in the scene, taken at creation.</summary>
    public GameManager? gameManager;

    /// <summary>Optional: the parent of everything in the pond; hidden on both screens.</summary>
    public SceneObject? gameScene;

    /// <summary>Optional: the logo; on the start screen, and on the result screen when <see cref="showLogoOnResult"/>.</summary>
    public SceneObject? logo;

    /// <summary>Optional: the how-to-play picture; start screen only.</summary>
    public SceneObject? instruction;

    /// <summary>Optional: the start screen's button.</summary>
    public WhackButton? startButton;

    /// <summary>Optional: the result screen's button.</summary>
    public WhackButton? bashAgainButton;

    /// <summary>Optional: the rich-text label with the end reason and the hits; result screen only.</summary>
    public TextLabel? resultText;

    /// <summary>Show the logo on the result screen too.</summary>
    public bool showLogoOnResult = true;

    /// <summary>Seconds the pond stays visible after a round ends before the result screen replaces it.</summary>
    public float bashAgainDelay = 1.5f;

    /// <summary>Colour of the end-reason line of the result text (alpha is not used).</summary>
    public Color reasonColor = new(0.8f, 0.1f, 0.08f, 1f);

    // Height, which follows the player; all world heights in metres.

    /// <summary>Optional: the player's head. Empty: the main camera's transform, taken at creation.</summary>
    public Transform? playerHead;

    /// <summary>How far below the eyes a button's centre sits, metres.</summary>
    public float belowEyes = 0.45f;

    /// <summary>Lowest height of a button's centre, metres.</summary>
    public float minButtonHeight = 0.8f;

    /// <summary>Highest height of a button's centre, metres.</summary>
    public float maxButtonHeight = 1.35f;

    /// <summary>The eye height the logo, picture and result text were placed for in the scene, metres.</summary>
    public float designedEyeHeight = 1.65f;

    /// <summary>The most those elements move down from where the scene put them, metres.</summary>
    public float maxShiftDown = 0.6f;

    /// <summary>The most those elements move up from where the scene put them, metres.</summary>
    public float maxShiftUp = 0.2f;

    /// <summary>Eye height used while the head is not tracked, metres.</summary>
    public float fallbackEyeHeight = 1.5f;

    /// <summary>Seconds after a screen is shown during which the heights keep following the eyes.</summary>
    public float settleTime = 1.0f;

    private GameManager.GameState _shownState;
    private bool _hasShownState;
    private bool _resultShown;
    private float _gameOverAt;
    private float _settleUntil;
    private float _startOffset;
    private float _bashOffset;
    private float _logoBaseY;
    private float _instructionBaseY;
    private float _resultBaseY;
    private Action? _onButtonPressed;

    /// <summary>The player's eye height as the menu uses it, metres: the head's, or the fallback while untracked.</summary>
    public float EyeHeight()
    {
        if (!playerHead.IsAlive())
        {
            return fallbackEyeHeight;
        }
        var y = playerHead.Position.Y;
        return y < MinTrackedHeadHeight ? fallbackEyeHeight : y;
    }

    /// <summary>The height a button's centre is placed at for the current eye height, metres.</summary>
    public float ButtonHeight() => ClampCentre(EyeHeight() - belowEyes);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!gameManager.IsAlive())
        {
            gameManager = World.FindFirst<GameManager>();
        }
        if (!playerHead.IsAlive())
        {
            var camera = World.Rendering.MainCamera;
            if (camera.IsAlive())
            {
                playerHead = camera.Transform;
            }
        }
        _startOffset = CentreOffset(startButton);
        _bashOffset = CentreOffset(bashAgainButton);
        if (logo.IsAlive())
        {
            _logoBaseY = logo.Transform.Position.Y;
        }
        if (instruction.IsAlive())
        {
            _instructionBaseY = instruction.Transform.Position.Y;
        }
        if (resultText.IsAlive())
        {
            _resultBaseY = resultText.Transform.Position.Y;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _onButtonPressed ??= OnButtonPressed;
        if (startButton.IsAlive())
        {
            startButton.onPressed.AddListener(_onButtonPressed);
        }
        if (bashAgainButton.IsAlive())
        {
            bashAgainButton.onPressed.AddListener(_onButtonPressed);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!gameManager.IsAlive())
        {
            return;
        }
        var state = gameManager.State;
        if (!_hasShownState || state != _shownState)
        {
            _shownState = state;
            _hasShownState = true;
            switch (state)
            {
                case GameManager.GameState.Playing:
                    HideMenu();
                    SetVisible(gameScene, true);
                    break;
                case GameManager.GameState.Ready:
                    ShowMenu(startScreen: true);
                    break;
                case GameManager.GameState.GameOver:
                    // The pond stays visible for the result delay, so the last hit or miss can be seen.
                    _resultShown = false;
                    _gameOverAt = World.Time.Time;
                    break;
            }
        }
        if (state == GameManager.GameState.GameOver && !_resultShown && World.Time.Time - _gameOverAt >= bashAgainDelay)
        {
            _resultShown = true;
            ShowMenu(startScreen: false);
        }
        if (World.Time.Time < _settleUntil)
        {
            ApplyHeights();
        }
        var keyboard = World.Input.Keyboard;
        if (keyboard is not null && (keyboard.EnterKey.WasPressedThisFrame || keyboard.NumpadEnterKey.WasPressedThisFrame))
        {
            if (IsShowing(startButton))
            {
                startButton.Press();
            }
            else if (IsShowing(bashAgainButton))
            {
                bashAgainButton.Press();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onButtonPressed is null)
        {
            return;
        }
        if (startButton.IsAlive())
        {
            startButton.onPressed.RemoveListener(_onButtonPressed);
        }
        if (bashAgainButton.IsAlive())
        {
            bashAgainButton.onPressed.RemoveListener(_onButtonPressed);
        }
    }

    /// <summary>The height of the button's visual centre (its first mesh's bounds centre) above its own position, metres; 0 without a mesh.</summary>
    private static float CentreOffset(WhackButton? button)
    {
        if (!button.IsAlive())
        {
            return 0f;
        }
        var filter = button.SceneObject.GetComponentInChildren<MeshFilter>(includeInactive: true);
        if (filter is null || !filter.Mesh.IsAlive())
        {
            return 0f;
        }
        var centre = filter.Transform.TransformPoint(filter.Mesh.Bounds.Center);
        return centre.Y - button.Transform.Position.Y;
    }

    /// <summary>Places a switched-on button so that its visual centre is at <paramref name="centreY"/>.</summary>
    private static void PlaceCentreAt(WhackButton? button, float centreY, float offset)
    {
        if (button.IsAlive() && button.SceneObject.ActiveSelf)
        {
            SetY(button.Transform, centreY - offset);
        }
    }

    /// <summary>Sets the world height of a transform whose own object is switched on (under a hidden parent too).</summary>
    private static void SetY(Transform? t, float y)
    {
        if (!t.IsAlive() || !t.SceneObject.ActiveSelf)
        {
            return;
        }
        var p = t.Position;
        t.Position = new Vector3(p.X, y, p.Z);
    }

    private static bool IsShowing([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] WhackButton? button) =>
        button.IsAlive() && button.SceneObject.ActiveInHierarchy;

    private static void SetVisible(SceneObject? obj, bool visible)
    {
        if (obj.IsAlive() && obj.ActiveSelf != visible)
        {
            obj.SetActive(visible);
        }
    }

    private static void SetVisible(WhackButton? button, bool visible)
    {
        if (button.IsAlive())
        {
            button.SceneObject.SetActive(visible);
        }
    }

    /// <summary>One channel as two upper-case hex digits: times 255 in single precision, halves to even, limited to 0..255.</summary>
    private static string Hex(float channel)
    {
        var v = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        // Written so that NaN lands on 0 as well.
        v = v >= 0f ? MathF.Min(v, 255f) : 0f;
        return ((int)v).ToString("X2", CultureInfo.InvariantCulture);
    }

    private void OnButtonPressed()
    {
        // A round already under way (the automatic restart came in the frames of the squash) is not started again.
        if (!gameManager.IsAlive() || gameManager.State == GameManager.GameState.Playing)
        {
            return;
        }
        // The pond first, so its pondlings are active when the round launches its first wave inside StartGame.
        SetVisible(gameScene, true);
        gameManager.StartGame();
    }

    private void ShowMenu(bool startScreen)
    {
        SetVisible(gameScene, false);
        SetVisible(logo, startScreen || showLogoOnResult);
        SetVisible(instruction, startScreen);
        SetVisible(startButton, startScreen);
        SetVisible(bashAgainButton, !startScreen);
        if (resultText.IsAlive())
        {
            resultText.SceneObject.SetActive(!startScreen);
            if (!startScreen)
            {
                resultText.Text = BuildResultText();
            }
        }
        _settleUntil = World.Time.Time + settleTime;
        ApplyHeights();
    }

    private void HideMenu()
    {
        SetVisible(logo, false);
        SetVisible(instruction, false);
        SetVisible(startButton, false);
        SetVisible(bashAgainButton, false);
        if (resultText.IsAlive())
        {
            SetVisible(resultText.SceneObject, false);
        }
    }

    private string BuildResultText()
    {
        var manager = gameManager!;
        var reason = manager.LastEndReason == GameManager.EndReason.TooManyMisses
            ? manager.maxMisses.ToString(CultureInfo.InvariantCulture) + " GOT AWAY!"
            : "TIME'S UP!";
        var colour = Hex(reasonColor.R) + Hex(reasonColor.G) + Hex(reasonColor.B);
        return "<color=#" + colour + ">" + reason + "</color>\n<size=85%>HITS  "
            + manager.Hits.ToString(CultureInfo.InvariantCulture) + "</size>";
    }

    private void ApplyHeights()
    {
        var eye = EyeHeight();
        var centre = ClampCentre(eye - belowEyes);
        PlaceCentreAt(startButton, centre, _startOffset);
        PlaceCentreAt(bashAgainButton, centre, _bashOffset);
        var shift = eye - designedEyeHeight;
        if (shift < -maxShiftDown)
        {
            shift = -maxShiftDown;
        }
        else if (shift > maxShiftUp)
        {
            shift = maxShiftUp;
        }
        SetY(logo.IsAlive() ? logo.Transform : null, _logoBaseY + shift);
        SetY(instruction.IsAlive() ? instruction.Transform : null, _instructionBaseY + shift);
        SetY(resultText.IsAlive() ? resultText.Transform : null, _resultBaseY + shift);
    }

    /// <summary>Limits a button centre; the lower bound is tested first, so it wins only below it when the bounds cross.</summary>
    private float ClampCentre(float centre)
    {
        if (centre < minButtonHeight)
        {
            return minButtonHeight;
        }
        return centre > maxButtonHeight ? maxButtonHeight : centre;
    }
}
