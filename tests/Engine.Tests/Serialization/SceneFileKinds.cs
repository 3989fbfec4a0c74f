/*
 * Defines the components, assets and value types that scene texts in the tests refer to by name,
 * and the loader options that register them. SceneFileKinds.Options puts the component and asset
 * types in a registry and adds two clip generators, one of which always throws. Several components
 * log in Awake or count calls, so a test can see what a load or an event did.
 */
using System.Numerics;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Events;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

// Component and asset kinds that the scene-file tests name. Settings follow the engine's rules: public
// fields, [Stored] non-public fields, [field: Stored] auto-properties, [FormerName] for renamed settings.
// Only the loader writes most of these fields, through reflection.
#pragma warning disable CS0649

internal enum RoundMode
{
    /// <summary>
    /// The messages list these names in this order, as in "expected one of Normal, Rush".
    /// </summary>
    Normal,
    Rush,
}

internal sealed class IntEvent : SceneEvent<int>
{
}

internal sealed class Round : Behaviour
{
    public float roundDuration = 120f;
    public int maxMisses = 5;
    public bool autoStart = true;
    public RoundMode mode;
    public string title = "";
    public Vector3[] spawnPoints = [];
    public List<float> weights = [];
    public SceneObject? pondlingTemplate;
    public Sign? hud;
    public Pondling[] pondlings = [];
    public SceneEvent onGameOver = new();
    public IntEvent onHit = new();

    /// <summary>
    /// Logs what hud and pondlings held when Awake ran, which shows whether references were filled
    /// in by then. IsAlive also accepts a hud that is null.
    /// </summary>
    protected internal override void Awake() =>
        World.Log.Info($"Round awake: hud {(hud.IsAlive() ? "set" : "empty")}, {pondlings.Length} pondlings");
}

[ExecutionOrder(-10)]
internal sealed class Sign : Behaviour
{
    /// <summary>
    /// A file may use either name but not both: giving scoreText and hitsText together is refused
    /// as set twice.
    /// </summary>
    [FormerName("scoreText")]
    public Label? hitsText;

    /// <summary>
    /// Private, so it is a setting only through [Stored]; RoundShown lets tests read it.
    /// </summary>
    [Stored]
    private Round? round;

    public Color textColor = new(1f, 1f, 1f);

    public SceneObject? missRow;

    public int Refreshes { get; private set; }

    public Round? RoundShown => round;

    /// <summary>
    /// Events bind to it by name, and the count shows how often it ran. A misspelt name such as
    /// "Refreshh" is refused at load.
    /// </summary>
    public void Refresh() => Refreshes++;

    protected internal override void Awake() => World.Log.Info("Sign awake");
}

internal sealed class Label : Behaviour
{
    public string text = "";

    /// <summary>
    /// Starts at -1, so a call of Show(0) can be told from no call.
    /// </summary>
    public int Shown { get; private set; } = -1;

    public void Show(int value) => Shown = value;
}

internal sealed class Pondling : Behaviour
{
    public float popHeight = 0.3f;
    public Transform? body;
    public SceneObject? self;
    public AudioClip? pop;
    public Tint? tint;
    public SceneEvent onWhacked = new();

    protected internal override void Awake() => World.Log.Info($"{Name} awake");
}

internal sealed class Flasher : Behaviour
{
    public int Flashes { get; private set; }

    public void Flash() => Flashes++;
}

[RequireComponent(typeof(Flasher))]
internal sealed class Marker : Behaviour
{
    /// <summary>
    /// The field: target puts the attribute on the property's backing field.
    /// </summary>
    [field: Stored]
    public float Size { get; set; } = 1f;
}

/// <summary>
/// The Collider must be listed before the Bobber; a SphereCollider after it is refused.
/// </summary>
[RequireComponent(typeof(Collider))]
internal sealed class Bobber : Behaviour
{
}

/// <summary>
/// Unlike Bobber, names a concrete type for the case where no Collider is present.
/// </summary>
[RequireComponent(typeof(Collider), AddWhenMissing = typeof(BoxCollider))]
internal sealed class Buoy : Behaviour
{
}

/// <summary>An asset kind made from settings.</summary>
internal sealed class Tint : EngineObject
{
    public Color Color { get; set; } = Color.White;

    public string Shader = "Unlit";

    public Tint? Base { get; set; }
}

/// <summary>Makes one object per ring, so a file may not ask for too many.</summary>
internal sealed class Ripples : Behaviour
{
    /// <summary>
    /// The limit itself is allowed: 64 loads, while 2147483647 is refused with the limit in the
    /// message.
    /// </summary>
    [CountLimit(64)]
    public int poolSize = 6;
}

/// <summary>A kind whose construction fails, as a faulty component's might.</summary>
internal sealed class Brittle : Behaviour
{
    /// <summary>
    /// Surfaces as "cannot be built", by which time the old scene has already been replaced.
    /// </summary>
    public Brittle() => throw new InvalidOperationException("brittle things break");
}

/// <summary>
/// Each call builds a new registry, so tests share no options. A new component or asset kind must
/// be added to this list before a file can name it; FloatRange and Wave are only values inside
/// Values and are not listed.
/// </summary>
internal static class SceneFileKinds
{
    /// <summary>Options naming the kinds above and a "pop" clip generator; "boom" always fails.</summary>
    public static SceneFileOptions Options(long maximumFileBytes = SceneFileOptions.DefaultMaximumFileBytes) =>
        new SceneFileOptions
        {
            Types = new SceneTypeRegistry().Add(typeof(Round), typeof(Sign), typeof(Label), typeof(Pondling), typeof(Flasher), typeof(Marker), typeof(Bobber), typeof(Buoy),
                typeof(Tint), typeof(Values), typeof(Ripples), typeof(Brittle)),
            MaximumFileBytes = maximumFileBytes,
        }
            .AddGenerator("pop", id => new AudioClip(id, new float[441]))
            .AddGenerator<AudioClip>("boom", _ => throw new InvalidOperationException("no sound here"));
}

internal struct FloatRange
{
    public float min;
    public float max;
}

internal sealed class Wave
{
    public int count;
    /// <summary>
    /// An object reference inside a nested value, not directly on a component.
    /// </summary>
    public SceneObject? spawnAt;
}

internal interface IWhackable
{
}

/// <summary>One setting of each value kind the loader converts.</summary>
internal sealed class Values : Behaviour, IWhackable
{
    public System.Numerics.Vector2 v2;
    public System.Numerics.Quaternion q = System.Numerics.Quaternion.Identity;
    public Color c;
    public long big;
    public double precise;
    public byte small;
    /// <summary>
    /// Starts non-null, so a null from a file differs from a setting left out; wave below starts
    /// non-null too.
    /// </summary>
    public int? maybe = 5;
    public List<string> names = ["x"];
    public FloatRange range;
    public Wave? wave = new();
    public IWhackable? whackable;
    public EngineObject? anything;
    public Component? first;
    public Label[] labels = [];
}
