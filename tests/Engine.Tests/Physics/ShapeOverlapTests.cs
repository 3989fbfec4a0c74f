using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    // Shapes are described as "kind:x,y,z" plus optional parts "r=ex,ey,ez" (Euler degrees), "s=sx,sy,sz" (scale),
    // "h=height", "d=axis", "size=x,y,z", "rad=radius".
    [Theory]
    // sphere r 0.5 each
    [InlineData("sphere:0,0,0", "sphere:0.99,0,0", true)]
    [InlineData("sphere:0,0,0", "sphere:1.01,0,0", false)]
    // lossy scale: the largest axis scales the radius
    [InlineData("sphere:0,0,0 s=1,3,1", "sphere:1.9,0,0", true)]
    // unit box against sphere: face, then the corner region where the bounds overlap but the shapes do not
    [InlineData("box:0,0,0", "sphere:0.99,0,0", true)]
    [InlineData("box:0,0,0", "sphere:0.86,0.86,0", false)]
    [InlineData("box:0,0,0", "sphere:0.8,0.8,0", true)]
    // rotated box: its corner reaches 0.707 along X
    [InlineData("box:0,0,0 r=0,45,0", "sphere:1.15,0,0", true)]
    [InlineData("box:0,0,0 r=0,45,0", "sphere:1.25,0,0", false)]
    // scaled box
    [InlineData("box:0,0,0 s=4,1,1", "sphere:2.4,0,0", true)]
    [InlineData("box:0,0,0 size=2,1,1", "sphere:1.6,0,0", false)]
    // boxes: faces, then rotated and separated on a face axis
    [InlineData("box:0,0,0", "box:0.99,0,0", true)]
    [InlineData("box:0,0,0", "box:1.01,0,0", false)]
    [InlineData("box:0,0,0 r=0,45,0", "box:1.15,0,0", true)]
    [InlineData("box:0,0,0 r=0,45,0", "box:1.25,0,0", false)]
    // capsules (radius 0.5, height 2, along Y unless d=)
    [InlineData("capsule:0,0,0", "sphere:0,1.49,0", true)]
    [InlineData("capsule:0,0,0", "sphere:0,1.51,0", false)]
    [InlineData("capsule:0,0,0", "sphere:0.99,0.3,0", true)]
    [InlineData("capsule:0,0,0 d=0", "sphere:1.49,0,0", true)]
    [InlineData("capsule:0,0,0 d=0", "sphere:0,1.01,0", false)]
    // a height below the diameter makes a sphere
    [InlineData("capsule:0,0,0 h=0.2", "sphere:0,1.01,0", false)]
    [InlineData("capsule:0,0,0", "capsule:0.99,0.5,0", true)]
    [InlineData("capsule:0,0,0", "capsule:1.01,0.5,0", false)]
    // crossing capsules: closest points in the middle of both segments
    [InlineData("capsule:0,0,0", "capsule:0,0,0.99 d=0", true)]
    [InlineData("capsule:0,0,0", "capsule:0,0,1.01 d=0", false)]
    // a long thin capsule passing a box: its ends are far, its middle decides
    [InlineData("box:0,0,0", "capsule:0,0,0.55 d=0 h=4 rad=0.1", true)]
    [InlineData("box:0,0,0", "capsule:0,0,0.65 d=0 h=4 rad=0.1", false)]
    // the same past the box's vertical edge, diagonally
    [InlineData("box:0,0,0", "capsule:0.53,0,0.53 d=0 h=4 rad=0.1 r=0,45,0", true)]
    [InlineData("box:0,0,0", "capsule:0.6,0,0.6 d=0 h=4 rad=0.1 r=0,45,0", false)]
    public void PairsOverlapExactly(string a, string b, bool expected)
    {
        var world = new World();
        var ca = Make(world, a);
        var cb = Make(world, b);
        Assert.Equal(expected, PhysicsWorld.Overlaps(ca, cb));
        Assert.Equal(expected, PhysicsWorld.Overlaps(cb, ca));
    }

    [Theory]
    [InlineData(1.40f, true)]
    [InlineData(1.50f, false)]
    public void BoxesSeparatedOnlyAlongAnEdgePairAxisDoNotOverlap(float gap, bool expected)
    {
        // Box a's vertical edge faces box b's horizontal edge. Along x neither box's faces separate them below
        // a centre distance of 1.9; the cross product of the two edges (world x) separates them from 1.414. The
        // whole set-up is turned so that the world boxes around them still overlap.
        var world = new World();
        var turn = Rotation.Euler(20f, 30f, 10f);
        var a = world.CreateObject("a");
        a.Transform.Rotation = turn * Rotation.Euler(0f, 45f, 0f);
        var ca = a.AddComponent<BoxCollider>();
        var b = world.CreateObject("b");
        b.Transform.Position = Vector3.Transform(new Vector3(gap, 0f, 0f), turn);
        b.Transform.Rotation = turn * Rotation.Euler(0f, 0f, 45f);
        var cb = b.AddComponent<BoxCollider>();

        Assert.True(ca.Bounds.Intersects(cb.Bounds));
        Assert.Equal(expected, PhysicsWorld.Overlaps(ca, cb));
        Assert.Equal(expected, PhysicsWorld.Overlaps(cb, ca));
    }

    [Fact]
    public void BoundsFollowPoseScaleAndCentre()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var obj = world.CreateChild(parent, "box");
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        obj.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        box.Center = new Vector3(0f, 0f, 1f);

        var bounds = box.Bounds;
        // Centre: parent scale 2 on (1,0,0) gives x 2; the local z offset, turned 90° right, scaled by 2, adds x 2.
        AssertNear(new Vector3(4f, 0f, 0f), bounds.Center);
        AssertNear(new Vector3(3f, 2f, 1f), bounds.Extents);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static Collider Make(World world, string description)
    {
        var parts = description.Split(' ');
        var head = parts[0].Split(':');
        var obj = world.CreateObject(description);
        obj.Transform.Position = Vec(head[1]);
        Collider collider = head[0] switch
        {
            "sphere" => obj.AddComponent<SphereCollider>(),
            "box" => obj.AddComponent<BoxCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        foreach (var part in parts.Skip(1))
        {
            var (key, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            switch (key)
            {
                case "r":
                    obj.Transform.EulerAngles = Vec(value);
                    break;
                case "s":
                    obj.Transform.LocalScale = Vec(value);
                    break;
                case "size":
                    ((BoxCollider)collider).Size = Vec(value);
                    break;
                case "h":
                    ((CapsuleCollider)collider).Height = Num(value);
                    break;
                case "d":
                    ((CapsuleCollider)collider).Direction = (int)Num(value);
                    break;
                case "rad":
                    ((CapsuleCollider)collider).Radius = Num(value);
                    break;
                default:
                    throw new ArgumentException(part);
            }
        }
        return collider;
    }

    private static float Num(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static Vector3 Vec(string s)
    {
        var v = s.Split(',').Select(Num).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }
}
