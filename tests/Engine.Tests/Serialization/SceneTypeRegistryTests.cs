/*
 * Checks how SceneTypeRegistry turns a type name from a scene file into a component or asset type.
 * Two nested types with the same short name are added, which makes that name ambiguous while their
 * full names still work.
 */
using PondWhack.Engine.Audio;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

public sealed class SceneTypeRegistryTests
{
    /// <summary>
    /// Left and Right exist only to give two component types the same short name, Twin.
    /// </summary>
    private static class Left
    {
        public sealed class Twin : Behaviour
        {
        }
    }

    private static class Right
    {
        public sealed class Twin : Behaviour
        {
        }
    }

    [Fact]
    public void KindsResolveByUniqueShortNameOrByFullNameAndAmbiguityIsExplained()
    {
        var registry = new SceneTypeRegistry().Add(typeof(Left.Twin), typeof(Right.Twin));

        // BoxCollider and AudioClip were not added above, so a new registry must already know
        // them.
        Assert.True(registry.TryFindComponent(nameof(BoxCollider), out var box, out _));
        Assert.Equal(typeof(BoxCollider), box);
        Assert.True(registry.TryFindAsset(nameof(AudioClip), out var clip, out _));
        Assert.Equal(typeof(AudioClip), clip);
        // A nested type can be written with dots throughout, while FullName below puts a plus sign
        // between the outer and the inner type. Both spellings must be found.
        Assert.True(registry.TryFindComponent("PondWhack.Engine.Tests.Serialization.SceneTypeRegistryTests.Left.Twin", out var left, out _));
        Assert.Equal(typeof(Left.Twin), left);
        Assert.True(registry.TryFindComponent(typeof(Right.Twin).FullName!, out var right, out _));
        Assert.Equal(typeof(Right.Twin), right);

        Assert.False(registry.TryFindComponent("Twin", out _, out var problem));
        Assert.Equal(
            "component type \"Twin\" is ambiguous (PondWhack.Engine.Tests.Serialization.SceneTypeRegistryTests+Left+Twin, "
            + "PondWhack.Engine.Tests.Serialization.SceneTypeRegistryTests+Right+Twin); write the full name", problem);
        // Assets and components are separate: a component kind is no asset kind.
        Assert.False(registry.TryFindAsset(nameof(BoxCollider), out _, out problem));
        Assert.Equal("unknown asset type \"BoxCollider\"", problem);
        // Not every type may be registered: Transform is refused with an exception at once instead
        // of failing later in a lookup.
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(Transform)));
    }
}
