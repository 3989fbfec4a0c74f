using PondWhack.Engine.Input;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;

namespace PondWhack.Game.Tests;

/// <summary>
/// A headless playfield for the hammer, the buttons and the menu: a seeded world with a captured log and recorded
/// audio, one fixed step per frame (the fixed step equals the frame delta, 1/64 s by default, so distances and
/// times are exact in single precision).
/// </summary>
/// <remarks>
/// Strikes run along −X onto a face at x = −<see cref="HammerRadius"/>/2: the hammer waits at x = d, not touching,
/// then moves to x = 0, touching, so the measured speed is exactly d divided by the step.
/// </remarks>
internal sealed class GameFixtureA : HeadlessWorld
{
    /// <summary>Radius of the hammer's trigger sphere, metres.</summary>
    public const float HammerRadius = 0.004f;

    /// <summary>World x of the struck faces of the objects made here.</summary>
    public const float FaceX = -HammerRadius / 2f;

    /// <summary>Height at which strikes run, metres: inside a pondling's box from hidden to raised.</summary>
    public const float StrikeY = 0.3f;

    public GameFixtureA(float delta = 1f / 64f, int seed = 1)
        : base(seed, delta) => World.Time.FixedDeltaTime = delta;

    /// <summary>A hammer: kinematic body, trigger sphere and <see cref="HammerHitter"/>, resting far from everything.</summary>
    public HammerHitter AddHammer(Transform? parent = null)
    {
        var obj = World.CreateObject("Hammer", parent);
        obj.Transform.Position = Far;
        obj.AddComponent<KinematicBody>();
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = HammerRadius;
        return obj.AddComponent<HammerHitter>();
    }

    /// <summary>A unit box collider object whose +X face lies at <see cref="FaceX"/>.</summary>
    public SceneObject AddBoxObject(string name)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = new Vector3(FaceX - 0.5f, 0f, 0f);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }

    /// <summary>A pondling (no loop of its own) whose box's +X face lies at <see cref="FaceX"/>.</summary>
    public Pondling AddPondling()
    {
        var pondling = AddBoxObject("Pondling").AddComponent<Pondling>();
        pondling.autoLoop = false;
        return pondling;
    }

    /// <summary>A button (its required box collider added with it) whose +X face lies at <see cref="FaceX"/>.</summary>
    public WhackButton AddButton()
    {
        var obj = World.CreateObject("Button");
        obj.Transform.Position = new Vector3(FaceX - 0.5f, StrikeY, 0f);
        return obj.AddComponent<WhackButton>();
    }

    /// <summary>Where a hammer waits, not touching, to strike at <paramref name="speed"/> m/s.</summary>
    public Vector3 StrikeStart(float speed) => new(speed * World.Time.FixedDeltaTime, StrikeY, 0f);

    /// <summary>Where a strike lands, touching.</summary>
    public static Vector3 StrikeEnd => new(0f, StrikeY, 0f);

    /// <summary>Far from every object made here.</summary>
    public static Vector3 Far => new(20f, StrikeY, 0f);

    /// <summary>
    /// Moves the hammer (or the object that carries it) to its waiting place for one frame, then onto the face for
    /// one frame, so that the contact begins in the second frame with the hammer measured at <paramref name="speed"/>.
    /// </summary>
    public void Strike(Transform mover, float speed)
    {
        mover.Position = StrikeStart(speed);
        Frame();
        mover.Position = StrikeEnd;
        Frame();
    }

    /// <summary>Takes the hammer away from everything for one frame, so the next meeting is a new contact.</summary>
    public void Withdraw(Transform mover)
    {
        mover.Position = Far;
        Frame();
    }

    /// <summary>A pointer click along +Z through (x, y), delivered in the next frame.</summary>
    public void QueueClick(float x, float y) => World.Physics.QueuePointerClick(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ));

    /// <summary>The keyboard, added on first use.</summary>
    public Keyboard Keyboard => World.Input.Keyboard ?? World.Input.AddDevice(new Keyboard());

    /// <summary>Steps one frame with <paramref name="key"/> having gone down at its start, then lets it go.</summary>
    public void FrameWithKey(Key key)
    {
        var keyboard = Keyboard;
        keyboard.SetKey(key, true);
        Frame();
        keyboard.SetKey(key, false);
    }

    /// <summary>The top-level copies of a template named <paramref name="templateName"/>.</summary>
    public List<SceneObject> CopiesOf(string templateName) =>
        [.. World.RootObjects.Where(o => o.Name == templateName + "(Clone)")];

    public void AssertNoFaults()
    {
        var faults = Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Level + ": " + e.Message + " " + e.Exception).ToList();
        Assert.Empty(faults);
    }

    // ---- the menu's scene ----------------------------------------------------------------------------------

    /// <summary>The objects of a menu scene built by <see cref="BuildMenuScene"/>.</summary>
    public MenuScene Menu => _menu ?? throw new InvalidOperationException("No menu scene built.");

    private MenuScene? _menu;

    /// <summary>
    /// Builds a menu scene: a pond ("Game Scene") with two pondlings, a round manager outside it (without one when
    /// <paramref name="withManager"/> is false), the menu with its logo, picture, result label and two mesh-less
    /// buttons, and, when <paramref name="headY"/> is given, the main camera at that height, made before or after
    /// the menu.
    /// </summary>
    public MenuScene BuildMenuScene(
        Action<GameManager>? manager = null,
        Action<GameMenu>? menu = null,
        float? headY = 1.65f,
        bool cameraFirst = false,
        bool withManager = true)
    {
        MenuScene? built = null;
        World.BuildScene(w =>
        {
            Camera? camera = null;
            if (headY is { } y && cameraFirst)
            {
                camera = AddCamera(w, y);
            }
            var pond = w.CreateObject("Game Scene");
            var pondlings = new List<Pondling>();
            for (var i = 0; i < 2; i++)
            {
                var obj = w.CreateObject("Pondling " + i, pond.Transform);
                obj.Transform.Position = new Vector3(i * 0.6f, -0.25f, 3f);
                obj.AddComponent<BoxCollider>().IsTrigger = true;
                pondlings.Add(obj.AddComponent<Pondling>());
            }
            GameManager? gm = null;
            if (withManager)
            {
                gm = w.CreateObject("Game Manager").AddComponent<GameManager>();
                manager?.Invoke(gm);
            }
            var menuObj = w.CreateObject("Menu");
            var logo = w.CreateObject("Logo", menuObj.Transform);
            logo.Transform.Position = new Vector3(0.3f, MenuScene.LogoY, 2f);
            var instruction = w.CreateObject("Instruction", menuObj.Transform);
            instruction.Transform.Position = new Vector3(-0.4f, MenuScene.InstructionY, 2f);
            var start = AddMenuButton(w, menuObj, "Start Button", new Vector3(0f, 1f, 1.5f));
            var bash = AddMenuButton(w, menuObj, "Bash Again Button", new Vector3(1f, 1f, 1.5f));
            var resultObj = w.CreateObject("Result Text", menuObj.Transform);
            resultObj.Transform.Position = new Vector3(0.2f, MenuScene.ResultY, 2.1f);
            var result = resultObj.AddComponent<WorldTextLabel>();
            var gameMenu = menuObj.AddComponent<GameMenu>();
            gameMenu.gameScene = pond;
            gameMenu.logo = logo;
            gameMenu.instruction = instruction;
            gameMenu.startButton = start;
            gameMenu.bashAgainButton = bash;
            gameMenu.resultText = result;
            menu?.Invoke(gameMenu);
            if (headY is { } y2 && !cameraFirst)
            {
                camera = AddCamera(w, y2);
            }
            built = new MenuScene(gameMenu, gm, pond, logo, instruction, start, bash, result, pondlings, camera);
        });
        _menu = built!;
        return _menu;
    }

    /// <summary>The objects of a menu scene, as built.</summary>
    public sealed record MenuScene(
        GameMenu GameMenu,
        GameManager? Manager,
        SceneObject Pond,
        SceneObject Logo,
        SceneObject Instruction,
        WhackButton Start,
        WhackButton Bash,
        WorldTextLabel Result,
        List<Pondling> Pondlings,
        Camera? Camera)
    {
        public const float LogoY = 2.0f;
        public const float InstructionY = 1.8f;
        public const float ResultY = 1.6f;

        public GameManager GameManager => Manager ?? throw new InvalidOperationException("No manager built.");

        /// <summary>Which of pond, logo, picture, start button, bash-again button and result text are active, as six letters (upper = shown).</summary>
        public string Shown =>
            string.Concat(
                Flag(Pond, 'p'), Flag(Logo, 'l'), Flag(Instruction, 'i'),
                Flag(Start.SceneObject, 's'), Flag(Bash.SceneObject, 'b'), Flag(Result.SceneObject, 'r'));

        private static char Flag(SceneObject obj, char c) => obj.ActiveSelf ? char.ToUpperInvariant(c) : c;
    }

    private static Camera AddCamera(World w, float y)
    {
        var obj = w.CreateObject("Main Camera");
        obj.Tag = RenderSystem.MainCameraTag;
        obj.Transform.Position = new Vector3(0f, y, 0f);
        return obj.AddComponent<Camera>();
    }

    private static WhackButton AddMenuButton(World w, SceneObject parent, string name, Vector3 at)
    {
        var obj = w.CreateObject(name, parent.Transform);
        obj.Transform.Position = at;
        return obj.AddComponent<WhackButton>();
    }
}
