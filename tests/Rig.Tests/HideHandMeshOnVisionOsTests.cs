/*
 * Checks that on visionOS the hand renderers get the occlusion material and the pinch visuals lose
 * their meshes, and that other platforms change nothing. Hands builds the objects and the
 * component, leaving out one setting if asked. The platform has to be set before the frame runs,
 * since the work happens there. AssertHand and AssertPinch then compare active renderers with the
 * expected result and inactive ones with their starting state.
 */
using PondWhack.Engine.Platform;

namespace Pelko.XRRig.Tests;

public sealed class HideHandMeshOnVisionOsTests
{
    /// <summary>
    /// The constructor builds the complete scene and keeps every object reachable, even one whose
    /// setting is left out, so that a test can show it was not touched.
    /// </summary>
    private sealed class Hands
    {
        public Hands(Rig2Fixture f, string omit)
        {
            // Materials are later compared by reference, so these two must be separate instances
            // that the test can tell apart.
            Occlusion = new Material("AR/Occlusion") { Name = "AR Occlusion" };
            Original = new Material { Name = "Hand Skin" };
            LeftHand = HandVisual(f, "Left Hand Visual");
            RightHand = HandVisual(f, "Right Hand Visual");
            LeftPinch = PinchVisual(f, "Left Pinch Visual");
            RightPinch = PinchVisual(f, "Right Pinch Visual");
            var all = new (string Setting, object? Value)[]
            {
                ("AROcclusionMaterial", Occlusion),
                ("LeftHandVisual", LeftHand),
                ("RightHandVisual", RightHand),
                ("LeftPinchVisual", LeftPinch),
                ("RightPinchVisual", RightPinch),
            };
            // Drops the one setting whose name equals the argument; a name that matches none
            // leaves all five in place.
            Fix = f.Add<HideHandMeshOnVisionOs>(f.World.CreateObject("Fixes"), all.Where(s => s.Setting != omit).ToArray());
        }

        public Material Occlusion { get; }

        public Material Original { get; }

        public SceneObject LeftHand { get; }

        public SceneObject RightHand { get; }

        public SceneObject LeftPinch { get; }

        public SceneObject RightPinch { get; }

        public HideHandMeshOnVisionOs Fix { get; }

        private SceneObject HandVisual(Rig2Fixture f, string name)
        {
            var root = f.World.CreateObject(name);
            // Two slots show that the whole material array is replaced and not just its first
            // entry.
            root.AddComponent<MeshRenderer>().Materials = [Original, Original];
            f.World.CreateObject("Mesh", root.Transform).AddComponent<SkinnedMeshRenderer>().Materials = [Original];
            // An inactive child must keep its material, which shows that the step handles only
            // active renderers.
            var hidden = f.World.CreateObject("Hidden", root.Transform);
            hidden.AddComponent<MeshRenderer>().Materials = [Original];
            hidden.SetActive(false);
            return root;
        }

        private static SceneObject PinchVisual(Rig2Fixture f, string name)
        {
            var root = f.World.CreateObject(name);
            root.AddComponent<SkinnedMeshRenderer>().SharedMesh = new Mesh(name);
            var hidden = f.World.CreateObject("Hidden", root.Transform);
            hidden.AddComponent<SkinnedMeshRenderer>().SharedMesh = new Mesh(name);
            hidden.SetActive(false);
            return root;
        }
    }

    /// <summary>
    /// The number counts the finished steps in the order left hand, right hand, left pinch, right
    /// pinch. With the left pinch missing it is 2: both hands are changed, and neither pinch is.
    /// </summary>
    [Theory]
    [InlineData("", 4, "")]
    [InlineData("LeftHandVisual", 0, "LeftHandVisual")]
    [InlineData("RightHandVisual", 1, "RightHandVisual")]
    [InlineData("LeftPinchVisual", 2, "LeftPinchVisual")]
    [InlineData("RightPinchVisual", 3, "RightPinchVisual")]
    public void OnVisionOsTheHandsGetTheOcclusionMaterialAndThePinchesLoseTheirMeshesUpToTheFirstEmptyVisual(string omit, int stepsDone, string missing)
    {
        var f = new Rig2Fixture();
        // Here the system is recognised by its operating system text; the test without an
        // occlusion material sets the platform value instead.
        f.World.Platform.OperatingSystem = "visionOS 2.1";
        var hands = new Hands(f, omit);

        f.Frame();

        // Each visual is done once the count exceeds its place in the order, starting at 0. A
        // count of 1 changes the left hand only.
        AssertHand(hands.LeftHand, stepsDone > 0 ? hands.Occlusion : hands.Original, hands.Original);
        AssertHand(hands.RightHand, stepsDone > 1 ? hands.Occlusion : hands.Original, hands.Original);
        AssertPinch(hands.LeftPinch, removed: stepsDone > 2);
        AssertPinch(hands.RightPinch, removed: stepsDone > 3);
        if (missing.Length == 0)
        {
            Assert.Empty(f.Log.Entries);
        }
        else
        {
            var error = f.SingleException();
            Assert.Same(hands.Fix, error.Context);
            Assert.Contains($"'{missing}'", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void WithoutAnOcclusionMaterialEverySlotOfTheHandsIsEmptied()
    {
        var f = new Rig2Fixture();
        f.World.Platform.Platform = RuntimePlatform.VisionOS;
        var hands = new Hands(f, "AROcclusionMaterial");

        f.Frame();

        // Unlike a missing visual, a missing material is no error: the active renderers end up
        // with null in their slots, and the hidden ones keep the original.
        AssertHand(hands.LeftHand, null, hands.Original);
        AssertHand(hands.RightHand, null, hands.Original);
        Assert.Empty(f.Log.Entries);
    }

    /// <summary>
    /// The second row shows that off visionOS an empty visual raises no error either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("LeftHandVisual")]
    public void AnywhereButVisionOsNothingChanges(string omit)
    {
        var f = new Rig2Fixture();
        // The text mentions visionos only in the middle, which must not count as running on that
        // system.
        f.World.Platform.OperatingSystem = "Android 14 (visionos build tools)";
        f.World.Platform.Platform = RuntimePlatform.Android;
        var hands = new Hands(f, omit);

        f.Frame();

        AssertHand(hands.LeftHand, hands.Original, hands.Original);
        AssertPinch(hands.RightPinch, removed: false);
        Assert.Empty(f.Log.Entries);
    }

    private static void AssertHand(SceneObject hand, Material? active, Material hidden)
    {
        foreach (var renderer in hand.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // Activity in the hierarchy decides, so a renderer under an inactive parent would also
            // be expected to keep its material.
            var expected = renderer.SceneObject.ActiveInHierarchy ? active : hidden;
            Assert.All(renderer.Materials, m => Assert.Same(expected, m));
        }
    }

    private static void AssertPinch(SceneObject pinch, bool removed)
    {
        foreach (var skinned in pinch.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
        {
            // With removal expected, an active renderer must have no mesh and an inactive one must
            // still have its own. Without it, both must keep theirs.
            Assert.Equal(removed && skinned.SceneObject.ActiveInHierarchy, skinned.SharedMesh is null);
        }
    }
}
