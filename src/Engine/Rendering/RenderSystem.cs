using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Engine.Rendering;

/// <summary>
/// The world's render model: registries of what the host draws (kept as components are enabled and disabled,
/// never by walking the scene), the main camera, and the built-in shapes. Index the lists with a for loop
/// to stay allocation-free.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>The tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly World _world;
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<WorldTextLabel> _worldLabels = [];
    private readonly List<LegacyText3D> _legacyTexts = [];
    private readonly Mesh?[] _primitiveMeshes = new Mesh?[6];
    private readonly Mesh?[] _lowDetailMeshes = new Mesh?[6];

    internal RenderSystem(World world) => _world = world;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object (in the order they were enabled), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.SceneObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }
            // While a scene's creation steps run, a camera made later in the file is not enabled yet:
            // look for it in the scene so components asking at creation still find it.
            return _world.IsAwakingScene ? FindTaggedCameraInScene() : null;
        }
    }

    private Camera? FindTaggedCameraInScene()
    {
        foreach (var camera in _world.FindAll<Camera>())
        {
            if (camera.Enabled && camera.SceneObject.CompareTag(MainCameraTag))
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>Enabled cameras on active objects, in the order they were enabled (sort by <see cref="Camera.Depth"/> to draw).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled canvases on active objects; their images and UI labels are found under each canvas's object.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled world-space rich-text labels on active objects.</summary>
    public IReadOnlyList<WorldTextLabel> WorldLabels => _worldLabels;

    /// <summary>Enabled legacy 3D texts on active objects.</summary>
    public IReadOnlyList<LegacyText3D> LegacyTexts => _legacyTexts;

    /// <summary>The shared mesh of a built-in shape, built once per world.</summary>
    public Mesh GetPrimitiveMesh(PrimitiveType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)_primitiveMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        return _primitiveMeshes[index] ??= PrimitiveMeshes.Build(type);
    }

    /// <summary>
    /// A coarser stand-in for a built-in shape's shared mesh, built once per world, for a host to draw small objects
    /// with: round shapes have half the steps around and half the rings (12 × 8 instead of 24 × 16); flat shapes and
    /// the cube are their usual mesh. Its <see cref="Mesh.Primitive"/> names the shape it stands in for.
    /// </summary>
    public Mesh GetLowDetailPrimitiveMesh(PrimitiveType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)_lowDetailMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        return _lowDetailMeshes[index] ??= type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder
            ? PrimitiveMeshes.Build(type, PrimitiveMeshes.LowDetailSegments, PrimitiveMeshes.LowDetailHalfRings)
            : GetPrimitiveMesh(type);
    }

    /// <summary>
    /// Creates an active top-level object named <paramref name="name"/> (default: the shape's name) with a mesh filter
    /// holding the shape's shared mesh, a mesh renderer with a fresh default material, and the shape's usual collider:
    /// a box for cubes, a flat box for planes (10 × 0 × 10) and quads (1 × 1 × 0), a sphere of radius 0.5, and a capsule
    /// of radius 0.5 and height 2 for capsules and cylinders.
    /// </summary>
    public SceneObject CreatePrimitive(PrimitiveType type, string? name = null)
    {
        var mesh = GetPrimitiveMesh(type);
        var obj = _world.CreateObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = new Material { Name = "Default" };
        switch (type)
        {
            case PrimitiveType.Cube:
                obj.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Plane:
                obj.AddComponent<BoxCollider>().Size = new Vector3(10f, 0f, 10f);
                break;
            case PrimitiveType.Quad:
                obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0f);
                break;
            case PrimitiveType.Sphere:
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                break;
        }
        return obj;
    }

    internal void Register(Camera camera) => AddOnce(_cameras, camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(Renderer renderer) => AddOnce(_renderers, renderer);

    internal void Unregister(Renderer renderer) => _renderers.Remove(renderer);

    internal void Register(Canvas canvas) => AddOnce(_canvases, canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(WorldTextLabel label) => AddOnce(_worldLabels, label);

    internal void Unregister(WorldTextLabel label) => _worldLabels.Remove(label);

    internal void Register(LegacyText3D text) => AddOnce(_legacyTexts, text);

    internal void Unregister(LegacyText3D text) => _legacyTexts.Remove(text);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
