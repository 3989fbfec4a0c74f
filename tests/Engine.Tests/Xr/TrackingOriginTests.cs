/*
 * Checks the two moves of a tracking origin, placing its camera at a world point and turning about
 * the camera. Rig builds origin, floor offset and camera with uneven poses, so that mixing up
 * local and world space gives a wrong number. Each test calls an operation, which returns whether
 * it acted, and then reads the world poses of camera and origin.
 */
using System.Numerics;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Xr;

namespace PondWhack.Engine.Tests.Xr;

public sealed class TrackingOriginTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The origin is yawed by 30 degrees and the camera stands off its axis in x and z, so a turn
    /// about the camera has to shift the origin as well.
    /// </summary>
    private static (TrackingOrigin Origin, Transform Camera) Rig(TestWorld tw)
    {
        var origin = tw.World.CreateObject("XR Origin");
        origin.Transform.Position = new Vector3(1f, 0f, 2f);
        origin.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        var offset = tw.World.CreateChild(origin, "Camera Offset");
        offset.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var camera = tw.World.CreateChild(offset, "Main Camera");
        camera.Transform.LocalPosition = new Vector3(0.3f, 0.5f, -0.4f);
        camera.Transform.LocalRotation = Rotation.Euler(10f, -20f, 0f);
        var component = origin.AddComponent<TrackingOrigin>();
        component.CameraTransform = camera.Transform;
        component.CameraFloorOffsetObject = offset;
        return (component, camera.Transform);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MovingTheCameraToAPointMovesTheOriginSoTheOffsetCameraLandsThere()
    {
        var tw = new TestWorld();
        var (origin, camera) = Rig(tw);
        var target = new Vector3(-3f, 2.5f, 7f);
        var rotation = origin.Origin.Rotation;

        Assert.True(origin.MoveCameraToWorldLocation(target));

        Near(target, camera.Position);
        Assert.Equal(rotation, origin.Origin.Rotation);
        // The offset keeps its local height, so the origin itself must carry the move.
        Assert.Equal(new Vector3(0f, 1.2f, 0f), origin.CameraFloorOffsetObject!.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(-90f)]
    public void RotatingAboutTheCameraKeepsTheCameraInPlaceAndTurnsItAboutTheOriginsUp(float degrees)
    {
        var tw = new TestWorld();
        var (origin, camera) = Rig(tw);
        var cameraBefore = camera.Position;
        var forwardBefore = camera.Forward;
        var originBefore = origin.Origin.Position;
        var expectedRotation = Rotation.AngleAxis(degrees, origin.Origin.Up) * origin.Origin.Rotation;

        Assert.True(origin.RotateAroundCameraUsingOriginUp(degrees));

        Near(cameraBefore, camera.Position);
        // UnitY serves as the origin's up here because the rig's origin is yawed but not tilted.
        Near(Vector3.Transform(forwardBefore, Rotation.AngleAxis(degrees, Vector3.UnitY)), camera.Forward);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, origin.Origin.Rotation)) > 1f - Tolerance);
        Assert.NotEqual(originBefore, origin.Origin.Position);
    }

    [Fact]
    public void APositiveTurnTurnsTheViewRight()
    {
        var tw = new TestWorld();
        var originObject = tw.World.CreateObject("XR Origin");
        var camera = tw.World.CreateChild(originObject, "Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.5f);
        var origin = originObject.AddComponent<TrackingOrigin>();
        origin.CameraTransform = camera.Transform;

        // No floor offset object is set here. The camera starts facing +Z, and 90 degrees about up
        // takes it to +X while its place stays put.
        origin.RotateAroundCameraUsingOriginUp(90f);

        Near(Vector3.UnitX, camera.Transform.Forward);
        Near(new Vector3(0f, 1.6f, 0.5f), camera.Transform.Position);
    }

    [Fact]
    public void WithoutALiveCameraBothOperationsReportFailureAndMoveNothing()
    {
        var tw = new TestWorld();
        var (origin, camera) = Rig(tw);
        // The component still has the camera's transform assigned, so it must notice a destroyed
        // camera, not just an unset one.
        tw.World.DestroyImmediate(camera.SceneObject);
        var position = origin.Origin.Position;
        var rotation = origin.Origin.Rotation;

        Assert.False(origin.MoveCameraToWorldLocation(Vector3.Zero));
        Assert.False(origin.RotateAroundCameraUsingOriginUp(45f));
        Assert.Equal(position, origin.Origin.Position);
        Assert.Equal(rotation, origin.Origin.Rotation);
    }
}
