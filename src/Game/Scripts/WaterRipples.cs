using System.Globalization;

/// <summary>
/// Puts a ring on the water wherever a pondling starts to rise. Rings are flat quads from a pool built once before
/// the first frame, each with its own copy of the ring material, whose float "_Progress" runs from 0 towards 1 over
/// the ring's life; the ring is hidden instead of reaching 1.
/// </summary>
public sealed class WaterRipples : Behaviour
{
    private static readonly int ProgressId = ShaderProperty.ToId("_Progress");

    /// <summary>The ring material (the water-ripple shader, driven by "_Progress"); required.</summary>
    public Material? rippleMaterial;

    /// <summary>The water surface. Left empty, the renderer of the active object named "Water Surface" is used.</summary>
    public Renderer? waterSurface;

    /// <summary>How far above the water's top the rings float, metres, so they do not fight it for depth.</summary>
    public float yOffset = 0.012f;

    /// <summary>The widest the ring gets, metres: the quad spans twice this.</summary>
    public float maxRadius = 0.42f;

    /// <summary>Seconds for one ring to expand and fade away.</summary>
    public float duration = 1.1f;

    /// <summary>How many rings can be alive at once; when all run, the oldest is taken over. Each is an object of its own.</summary>
    [CountLimit(1024)]
    public int poolSize = 6;

    private readonly List<Ring> _rings = [];
    private Pondling[] _pondlings = [];
    private Pondling.State[] _lastState = [];
    private float _waterY;

    /// <summary>
    /// Starts a ring on the water below <paramref name="worldPos"/> (its x and z; the height is the water's top plus
    /// <see cref="yOffset"/>), taking the first free ring or, when none is free, the oldest one. Does nothing before
    /// the pool is built or when it is empty.
    /// </summary>
    public void Spawn(Vector3 worldPos)
    {
        Ring? ring = null;
        for (var i = 0; i < _rings.Count; i++)
        {
            if (_rings[i].age < 0f)
            {
                ring = _rings[i];
                break;
            }
        }
        if (ring is null)
        {
            for (var i = 0; i < _rings.Count; i++)
            {
                // Strictly greater: the earliest in the list wins among equal ages.
                if (ring is null || _rings[i].age > ring.age)
                {
                    ring = _rings[i];
                }
            }
        }
        if (ring is null || !ring.tr.IsAlive())
        {
            return;
        }
        ring.tr.Position = new Vector3(worldPos.X, _waterY + yOffset, worldPos.Z);
        ring.age = 0f;
        ring.mat.SetFloat(ProgressId, 0f);
        ring.tr.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!waterSurface.IsAlive())
        {
            var surface = World.FindObject("Water Surface");
            if (surface is not null)
            {
                waterSurface = surface.GetComponent<Renderer>();
            }
        }
        if (waterSurface.IsAlive())
        {
            var bounds = waterSurface.Bounds;
            _waterY = bounds.Center.Y + bounds.Extents.Y;
        }
        else
        {
            _waterY = Transform.Position.Y;
        }

        _pondlings = World.FindAll<Pondling>();
        _lastState = new Pondling.State[_pondlings.Length];
        for (var i = 0; i < _pondlings.Length; i++)
        {
            _lastState[i] = _pondlings[i].CurrentState;
        }

        if (!rippleMaterial.IsAlive())
        {
            World.Log.Warning("WaterRipples: no ripple material assigned, rings are off.", this);
            Enabled = false;
            return;
        }
        BuildPool(rippleMaterial);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        for (var i = 0; i < _pondlings.Length; i++)
        {
            var pondling = _pondlings[i];
            if (!pondling.IsAlive())
            {
                continue;
            }
            var state = pondling.CurrentState;
            if (state == Pondling.State.PoppingUp && _lastState[i] != Pondling.State.PoppingUp)
            {
                Spawn(pondling.Transform.Position);
            }
            _lastState[i] = state;
        }

        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _rings.Count; i++)
        {
            var ring = _rings[i];
            if (ring.age < 0f || !ring.tr.IsAlive())
            {
                continue;
            }
            ring.age += dt;
            // A duration of 0 or less ends the ring in its first frame.
            var p = duration > 0f ? ring.age / duration : 1f;
            if (p >= 1f)
            {
                ring.age = -1f;
                ring.tr.SceneObject.SetActive(false);
            }
            else
            {
                ring.mat.SetFloat(ProgressId, p);
            }
        }
    }

    private void BuildPool(Material source)
    {
        var scale = 2f * maxRadius;
        for (var i = 0; i < poolSize; i++)
        {
            var quad = World.Rendering.CreatePrimitive(PrimitiveType.Quad, "Ripple " + i.ToString(CultureInfo.InvariantCulture));
            var collider = quad.GetComponent<Collider>();
            if (collider.IsAlive())
            {
                // At once, so the ring never takes part in a physics step.
                World.DestroyImmediate(collider);
            }
            quad.Transform.SetParent(Transform, worldPositionStays: false);
            // Lays the quad flat with its visible side up.
            quad.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            quad.Transform.LocalScale = new Vector3(scale, scale, scale);
            var material = new Material(source);
            var renderer = quad.GetComponent<Renderer>();
            if (renderer.IsAlive())
            {
                renderer.Materials = [material];
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
            }
            quad.SetActive(false);
            _rings.Add(new Ring(quad.Transform, material));
        }
    }

    private sealed class Ring(Transform tr, Material mat)
    {
        public readonly Transform tr = tr;
        public readonly Material mat = mat;
        public float age = -1f;
    }
}
