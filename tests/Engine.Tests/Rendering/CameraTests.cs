/*
 * Checks which cameras a world lists and picks as its main one, and that the conversions between
 * screen points and world rays fit the camera's pose and each other. Screen points are in pixels
 * with x growing to the right and y growing downwards, so a point above the centre has a smaller
 * y. The selection tests change tags, enabled flags and activity and read MainCamera again after
 * each change, while the projection tests compare directions or pixels within a tolerance.
 */
using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static readonly Vector2 s_screen = new(1280f, 720f);

    /// <summary>
    /// The default tag keeps a camera out of the choice of main camera, though it is still listed.
    /// </summary>
    private static Camera AddCamera(World world, string name, string tag = "Untagged")
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledCameraTaggedMainCameraOnAnActiveObject()
    {
        var world = new World();
        var rendering = world.Rendering;
        AddCamera(world, "untagged");
        Assert.Null(rendering.MainCamera);

        var first = AddCamera(world, "first", "MainCamera");
        var second = AddCamera(world, "second", "MainCamera");
        // With two candidates the one created first wins.
        Assert.Same(first, rendering.MainCamera);

        first.Enabled = false;
        Assert.Same(second, rendering.MainCamera);

        second.SceneObject.SetActive(false);
        Assert.Null(rendering.MainCamera);
        // Only the untagged camera is left: the first is disabled and the second sits on an
        // inactive object.
        Assert.Single(rendering.Cameras);

        first.Enabled = true;
        second.SceneObject.SetActive(true);
        // The first camera is enabled again, but losing its tag is enough to pass the choice on to
        // the second.
        first.SceneObject.Tag = "Untagged";
        Assert.Same(second, rendering.MainCamera);

        world.DestroyImmediate(second.SceneObject);
        Assert.Null(rendering.MainCamera);
        Assert.DoesNotContain(second, rendering.Cameras);
    }

    [Fact]
    public void CamerasOfTemplatesAndOfObjectsUnderAnInactiveParentAreNotListed()
    {
        var world = new World();
        var template = world.CreateTemplate("rig");
        template.Tag = "MainCamera";
        // Tagged and enabled, yet a template is not part of the running scene, so its camera must
        // stay out of the list.
        template.AddComponent<Camera>();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.Transform);
        child.Tag = "MainCamera";
        var camera = child.AddComponent<Camera>();

        Assert.Empty(world.Rendering.Cameras);
        parent.SetActive(true);
        // Activating the parent is enough to list the child's camera, and the template's camera
        // still does not compete with it.
        Assert.Same(camera, world.Rendering.MainCamera);
    }

    /// <summary>
    /// Position and Euler angles in degrees: no turn, a quarter turn about one axis, and a mix of
    /// all three.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(1f, 1.6f, -2f), new Vector3(0f, 90f, 0f) },
        { new Vector3(-3f, 0.5f, 4f), new Vector3(30f, -45f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RayThroughTheCentreIsForwardAndPointsRightAndAboveLandRightAndHigh(Vector3 position, Vector3 euler)
    {
        var world = new World();
        var camera = AddCamera(world, "cam");
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        var t = camera.Transform;

        var centre = camera.ScreenPointToRay(s_screen / 2f, s_screen);
        AssertClose(t.Forward, centre.Direction);

        // The camera's own axes are used, so the expected side of the screen is the same for every
        // pose: one unit to the right or up, seen from five units away.
        var ahead = t.Position + (t.Forward * 5f);
        var right = camera.WorldToScreenPoint(ahead + t.Right, s_screen);
        var above = camera.WorldToScreenPoint(ahead + t.Up, s_screen);
        Assert.True(right.X > s_screen.X / 2f + 1f, $"right landed at x {right.X}");
        // The last argument is a tolerance in pixels, not a number of decimals.
        Assert.Equal(s_screen.Y / 2f, right.Y, 2f);
        Assert.True(above.Y < s_screen.Y / 2f - 1f, $"above landed at y {above.Y}");
        Assert.Equal(5f, right.Z, 3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 600f)]
    public void ProjectingAPointOnAPixelsRayGivesThatPixelBack(float x, float y)
    {
        var world = new World();
        var camera = AddCamera(world, "cam");
        camera.FieldOfView = 70f;
        camera.Transform.Position = new Vector3(0.5f, 1.5f, -1f);
        camera.Transform.EulerAngles = new Vector3(15f, 20f, 0f);

        var ray = camera.ScreenPointToRay(new Vector2(x, y), s_screen);
        // Points along one ray share a pixel, so the distance of 7 is free to choose. The rows
        // cover two opposite corners and a point inside the screen.
        var back = camera.WorldToScreenPoint(ray.GetPoint(7f), s_screen);

        Assert.Equal(x, back.X, 1f);
        Assert.Equal(y, back.Y, 1f);
    }

    [Fact]
    public void TheScreenEdgesSpanTheVerticalFieldOfView()
    {
        var world = new World();
        var camera = AddCamera(world, "cam");
        camera.FieldOfView = 90f;
        var top = camera.ScreenPointToRay(new Vector2(640f, 0f), s_screen);
        // The point is the middle of the top edge. Half of the 90 degree field of view lies above
        // the centre, so the ray is 45 degrees off the forward axis, which is +Z for a camera that
        // has not been turned.
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(top.Direction, Vector3.UnitZ)) * 180f / MathF.PI, 2f);
        Assert.True(top.Direction.Y > 0f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
