/*
 * Checks the component that sets the local height of a camera offset to zero in a built app and
 * leaves it alone in the editor. Each test picks the platform, adds the component and runs one
 * frame before it reads the results.
 */
namespace Pelko.XRRig.Tests;

public sealed class SetCameraYOffsetZeroOnBuildAppTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1.2f)]
    public void InABuiltAppTheOffsetsLocalHeightGoesToZeroInsideTheEditorNothingHappens(bool editor, float height)
    {
        var f = new Rig2Fixture();
        f.World.Platform.IsEditor = editor;
        var offset = f.World.CreateObject("Camera Offset", f.World.CreateObject("XR Origin").Transform);
        // The parent's height of 5 separates local from world height: zeroing the world height
        // would leave a local height of -5, not 0.
        offset.Transform.Parent!.LocalPosition = new Vector3(0f, 5f, 0f);
        offset.Transform.LocalPosition = new Vector3(0.1f, 1.2f, -0.3f);
        f.Add<SetCameraYOffsetZeroOnBuildApp>(f.World.CreateObject("Fixes"), ("CameraOffset", offset));

        f.Frame();

        Assert.Equal(new Vector3(0.1f, height, -0.3f), offset.Transform.LocalPosition);
        Assert.Equal(editor ? [] : ["Info: Set Camera Offset Y to Zero"], f.Lines);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnEmptyOffsetIsAnErrorOnlyOutsideTheEditor(bool editor, bool error)
    {
        var f = new Rig2Fixture();
        f.World.Platform.IsEditor = editor;
        f.World.CreateObject("Fixes").AddComponent<SetCameraYOffsetZeroOnBuildApp>();

        f.Frame();

        if (error)
        {
            // SingleException also fails on a second log line, so the error must be the only
            // output.
            Assert.Contains("'CameraOffset'", f.SingleException().Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(f.Log.Entries);
        }
    }
}
