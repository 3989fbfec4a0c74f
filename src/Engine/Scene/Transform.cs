using System.Numerics;

namespace PondWhack.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived from
/// the parent chain on each read. Left-handed, +Y up, +Z forward, +X right.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>The parent transform, or null at the top level.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>How many direct children this transform has.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in child-index order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    /// <summary>This transform's index among its parent's children (or among the top-level objects).</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? World.RootIndexOf(SceneObject);

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Scene.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Scene.Rotation.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Scene.Rotation.ToEuler(Rotation);
        set => Rotation = Scene.Rotation.Euler(value);
    }

    /// <summary>
    /// The world scale along this object's own axes (a turned child of a stretched parent is stretched along
    /// whichever of its axes lies along the stretch); exact unless rotated non-uniform parents skew the object.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return _localScale;
            }
            var rotation = Rotation;
            return new Vector3(
                Vector3.Dot(TransformVector(Vector3.UnitX), Vector3.Transform(Vector3.UnitX, rotation)),
                Vector3.Dot(TransformVector(Vector3.UnitY), Vector3.Transform(Vector3.UnitY, rotation)),
                Vector3.Dot(TransformVector(Vector3.UnitZ), Vector3.Transform(Vector3.UnitZ, rotation)));
        }
    }

    /// <summary>World +Z axis. Setting it turns the object to look along the value with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Scene.Rotation.LookRotation(value);
    }

    /// <summary>World +X axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +Y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from this transform's local space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>A point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = _localPosition + Vector3.Transform(_localScale * point, _localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent is null ? point : Parent.InverseTransformPoint(point);
        return SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>A direction from local to world space: rotated only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A direction from world to local space: rotated only, length kept.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world space: scaled and rotated, not moved.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        var v = Vector3.Transform(_localScale * vector, _localRotation);
        return Parent is null ? v : Parent.TransformVector(v);
    }

    /// <summary>A vector from world to local space: the inverse of <see cref="TransformVector"/>.</summary>
    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var v = Parent is null ? vector : Parent.InverseTransformVector(vector);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns about <paramref name="axis"/> (world space) through <paramref name="point"/> by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Scene.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves in world space.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Attaches to a new parent (null: the top level). With <paramref name="worldPositionStays"/> the world pose is
    /// kept and the local values change; otherwise the local values are kept and the world pose changes.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot become a child of itself or of its own descendant.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent is null)
        {
            World.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            // A top-level object stays with the loads its hierarchy belonged to.
            World.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            // Joining a hierarchy means going (or staying) with it at the next scene load.
            if (SceneObject.KeptAcrossLoads != parent.SceneObject.KeptAcrossLoads)
            {
                World.MarkKept(this, parent.SceneObject.KeptAcrossLoads);
            }
        }
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            // What the new parents alone make of each of this object's axes, now that it is turned as before.
            _localScale = Vector3.One;
            _localScale = SafeDivide(scale, LossyScale);
        }
        SceneObject.RefreshActivity();
    }

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            World.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = null;
    }

    internal void SetLocalsFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 by) => new(
        by.X == 0f ? 0f : v.X / by.X,
        by.Y == 0f ? 0f : v.Y / by.Y,
        by.Z == 0f ? 0f : v.Z / by.Z);
}
