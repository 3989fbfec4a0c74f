using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>The world's physics: trigger contacts found in each fixed step, ray tests, and pointer clicks on colliders.</summary>
/// <remarks>
/// <para>
/// Which pairs report: two colliders, each enabled on an active object, report a contact when at least one of them
/// is a trigger and at least one of them belongs to a <see cref="KinematicBody"/> (on its own object or the nearest
/// enabled one on an ancestor), and they do not belong to the same body. Two colliders that belong to no body never
/// report each other, however they move.
/// </para>
/// <para>
/// A contact is reported once, in the fixed step in which the pair begins to overlap (touching counts), after that
/// step's <c>FixedUpdate</c> callbacks: <c>OnTriggerEnter(other)</c> reaches every enabled behaviour on each side's
/// object, and on the object of that side's body when the body sits on an ancestor; each side is given the other
/// side's collider. The body's side is told first. It is not reported again while the overlap lasts; once the two
/// part, or either stops taking part (disabled, inactive, destroyed, or the pair no longer qualifies), the overlap
/// is forgotten and a later meeting reports again. A side whose collider an earlier callback of the same step
/// switched off is not told.
/// </para>
/// <para>
/// Cost per fixed step: every collider's world shape is resolved once; then only pairs that involve a body's
/// collider are tested, first by their world boxes and then exactly. With a few bodies this grows linearly with
/// the number of colliders. Nothing is allocated in a steady step.
/// </para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<KinematicBody> _bodies = [];
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<Contact> _entered = [];
    private readonly List<Behaviour> _callTargets = [];
    private HashSet<ulong> _overlaps = [];
    private HashSet<ulong> _nextOverlaps = [];
    private WorldShape[] _shapes = [];
    private List<Ray> _clicks = [];
    private List<Ray> _deliveringClicks = [];
    private uint _nextContactId;
    private int _stamp;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders taking part now: enabled, on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs overlapping as of the last fixed step (those that report contacts).</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>
    /// Casts a ray against every collider enabled on an active object, triggers included, and gives the nearest
    /// entry point within <paramref name="maxDistance"/> metres. A collider that holds the ray's origin is not hit.
    /// The direction need not be unit length; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, null, out hit);

    /// <summary>
    /// Casts a ray as <see cref="Raycast(Ray, float, out RaycastHit)"/> does, against only the colliders that
    /// <paramref name="accept"/> takes (all when it is null): the others neither stop the ray nor are hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, Predicate<Collider>? accept, out RaycastHit hit)
    {
        hit = default;
        var lengthSquared = ray.Direction.LengthSquared();
        if (lengthSquared <= 0f || float.IsNaN(lengthSquared) || !(maxDistance >= 0f))
        {
            return false;
        }
        var direction = ray.Direction / MathF.Sqrt(lengthSquared);
        Collider? best = null;
        var bestDistance = maxDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.ComputeShape(out var shape);
            if (ShapeQueries.Raycast(shape, ray.Origin, direction, out var distance) && distance <= bestDistance
                && (best is null || distance < bestDistance) && (accept is null || accept(collider)))
            {
                best = collider;
                bestDistance = distance;
            }
        }
        if (best is null)
        {
            return false;
        }
        hit = new RaycastHit(best, ray.Origin + (direction * bestDistance), bestDistance);
        return true;
    }

    /// <summary>Casts a ray of unlimited length (see <see cref="Raycast(Ray, float, out RaycastHit)"/>).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, out hit);

    /// <summary>
    /// Queues a pointer click along <paramref name="ray"/> (from the camera through the clicked screen point).
    /// It is delivered in the next frame, after the fixed steps: <c>OnPointerClick()</c> reaches every enabled
    /// behaviour on the object of the nearest collider the ray hits (see <see cref="Raycast(Ray, float, out RaycastHit)"/>).
    /// </summary>
    public void QueuePointerClick(Ray ray) => _clicks.Add(ray);

    /// <summary>True when the two colliders' current world shapes overlap or touch, whatever their flags.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.ComputeShape(out var sa);
        b.ComputeShape(out var sb);
        return ShapeQueries.Overlaps(sa, sb);
    }

    internal void Register(Collider collider)
    {
        if (collider.PhysicsSlot >= 0)
        {
            return;
        }
        collider.PhysicsSlot = _colliders.Count;
        collider.ContactId = ++_nextContactId;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => RemoveAt(_colliders, collider.PhysicsSlot, static (c, s) => c.PhysicsSlot = s);

    internal void Register(KinematicBody body)
    {
        if (body.PhysicsSlot >= 0)
        {
            return;
        }
        body.PhysicsSlot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(KinematicBody body) => RemoveAt(_bodies, body.PhysicsSlot, static (b, s) => b.PhysicsSlot = s);

    /// <summary>Finds contacts that began since the last fixed step and reports them. Runs after the fixed-step callbacks.</summary>
    internal void FixedStep()
    {
        if (_bodies.Count == 0)
        {
            _overlaps.Clear();
            return;
        }
        _stamp++;
        CollectBodyColliders();
        ResolveShapes();
        FindOverlaps();
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        _nextOverlaps.Clear();
        _bodyColliders.Clear();
        DeliverContacts();
    }

    /// <summary>Delivers the pointer clicks queued since the last frame.</summary>
    internal void DeliverPointerClicks()
    {
        if (_clicks.Count == 0)
        {
            return;
        }
        // Clicks queued by a click's own callbacks wait for the next frame.
        (_clicks, _deliveringClicks) = (_deliveringClicks, _clicks);
        for (var i = 0; i < _deliveringClicks.Count; i++)
        {
            if (Raycast(_deliveringClicks[i], float.PositiveInfinity, out var hit))
            {
                DeliverClick(hit.Collider.SceneObject);
            }
        }
        _deliveringClicks.Clear();
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        if (slot < 0)
        {
            return;
        }
        var removed = list[slot];
        var last = list[^1];
        list[slot] = last;
        setSlot(last, slot);
        list.RemoveAt(list.Count - 1);
        setSlot(removed, -1);
    }

    private static bool HasRegisteredBody(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is KinematicBody { PhysicsSlot: >= 0 })
            {
                return true;
            }
        }
        return false;
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        var x = a.ContactId;
        var y = b.ContactId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private void CollectBodyColliders()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            CollectBodyColliders(_bodies[i], _bodies[i].SceneObject, isBodyObject: true);
        }
    }

    private void CollectBodyColliders(KinematicBody body, SceneObject obj, bool isBodyObject)
    {
        // Inactive objects hold no registered colliders; a nearer body below claims its own subtree.
        if (!obj.ActiveInHierarchy || (!isBodyObject && HasRegisteredBody(obj)))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { PhysicsSlot: >= 0 } collider && collider.StepStamp != _stamp)
            {
                collider.StepStamp = _stamp;
                collider.StepBody = body;
                collider.StepBodyOrder = _bodyColliders.Count;
                _bodyColliders.Add(collider);
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectBodyColliders(body, transform.GetChild(i).SceneObject, isBodyObject: false);
        }
    }

    private void ResolveShapes()
    {
        if (_shapes.Length < _colliders.Count)
        {
            _shapes = new WorldShape[Math.Max(_colliders.Count, _shapes.Length * 2)];
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].ComputeShape(out _shapes[i]);
        }
    }

    private void FindOverlaps()
    {
        var count = _colliders.Count;
        for (var b = 0; b < _bodyColliders.Count; b++)
        {
            var mine = _bodyColliders[b];
            ref readonly var myShape = ref _shapes[mine.PhysicsSlot];
            for (var j = 0; j < count; j++)
            {
                ref readonly var theirShape = ref _shapes[j];
                if (!myShape.BoundsOverlap(theirShape))
                {
                    continue;
                }
                var theirs = _colliders[j];
                if (!mine.IsTrigger && !theirs.IsTrigger)
                {
                    continue;
                }
                if (theirs.StepStamp == _stamp)
                {
                    // Another body's collider: test each such pair once, and never a body against itself.
                    if (ReferenceEquals(theirs.StepBody, mine.StepBody) || theirs.StepBodyOrder < b)
                    {
                        continue;
                    }
                }
                if (!ShapeQueries.Overlaps(myShape, theirShape))
                {
                    continue;
                }
                var key = PairKey(mine, theirs);
                if (_nextOverlaps.Add(key) && !_overlaps.Contains(key))
                {
                    _entered.Add(new Contact(mine, mine.StepBody!, theirs, theirs.StepStamp == _stamp ? theirs.StepBody : null));
                }
            }
        }
    }

    private void DeliverContacts()
    {
        // Callbacks run after the search, so they may move, enable or destroy anything without upsetting it.
        for (var i = 0; i < _entered.Count; i++)
        {
            var contact = _entered[i];
            DeliverSide(contact.First, contact.FirstBody, contact.Second);
            DeliverSide(contact.Second, contact.SecondBody, contact.First);
        }
        _entered.Clear();
    }

    private void DeliverSide(Collider self, KinematicBody? body, Collider other)
    {
        if (self.PhysicsSlot < 0 || other.PhysicsSlot < 0)
        {
            return;
        }
        var start = _callTargets.Count;
        var obj = self.SceneObject;
        GatherTargets(obj, pointerClick: false);
        if (body is not null && body.IsAlive() && !ReferenceEquals(body.SceneObject, obj))
        {
            GatherTargets(body.SceneObject, pointerClick: false);
        }
        for (var i = start; i < _callTargets.Count; i++)
        {
            var target = _callTargets[i];
            if (!target.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                target.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, target);
            }
        }
        _callTargets.RemoveRange(start, _callTargets.Count - start);
    }

    private void DeliverClick(SceneObject obj)
    {
        var start = _callTargets.Count;
        GatherTargets(obj, pointerClick: true);
        for (var i = start; i < _callTargets.Count; i++)
        {
            var target = _callTargets[i];
            if (!target.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                target.OnPointerClick();
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, target);
            }
        }
        _callTargets.RemoveRange(start, _callTargets.Count - start);
    }

    /// <summary>Snapshots the behaviours that handle the callback, so callbacks may add or remove components.</summary>
    private void GatherTargets(SceneObject obj, bool pointerClick)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false } behaviour)
            {
                var info = _world.Types.Get(behaviour.GetType());
                if (pointerClick ? info.HasPointerClick : info.HasTriggerEnter)
                {
                    _callTargets.Add(behaviour);
                }
            }
        }
    }

    private readonly record struct Contact(Collider First, KinematicBody FirstBody, Collider Second, KinematicBody? SecondBody);
}
