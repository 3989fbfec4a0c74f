/*
 * Checks the rule that a component may sit on an object only together with the kinds its
 * RequireComponent attributes name. The tests add, remove and copy components in a TestWorld and
 * compare the resulting component order, the exact message of a refusal and the log. Removal is
 * tried both at once and deferred to the next frame, since a requirement can appear between the
 * request and the frame that carries it out.
 */
using System.Numerics;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Scene;

public sealed class RequiredComponentTests
{
    [RequireComponent(typeof(Collider))]
    private sealed class NeedsCollider : Behaviour
    {
    }

    [RequireComponent(typeof(Collider), AddWhenMissing = typeof(BoxCollider))]
    private sealed class BoxWhenMissing : Behaviour
    {
    }

    private sealed class Helper : Behaviour
    {
    }

    /// <summary>
    /// Helper can be created on demand but Collider cannot, so this type shows whether a refusal
    /// over the second requirement leaves the first one's component behind.
    /// </summary>
    [RequireComponent(typeof(Helper))]
    [RequireComponent(typeof(Collider))]
    private sealed class NeedsBoth : Behaviour
    {
    }

    /// <summary>
    /// The first component, which the object has from the start, is skipped, so the string lists
    /// only what was added, in order. An object with nothing added gives an empty string.
    /// </summary>
    private static string Kinds(SceneObject obj) => string.Join(" ", obj.Components.Skip(1).Select(c => c.GetType().Name));

    /// <summary>
    /// The last argument is either the message of the refusal or the component order after success.
    /// With a SphereCollider present, BoxWhenMissing adds no box, because a derived collider
    /// already meets the requirement.
    /// </summary>
    [Theory]
    [InlineData(typeof(NeedsCollider), null, "Cannot add NeedsCollider to 'Holder': it requires a Collider on its object and there is none; add one first.")]
    [InlineData(typeof(NeedsBoth), null, "Cannot add NeedsBoth to 'Holder': it requires a Collider on its object and there is none; add one first.")]
    [InlineData(typeof(NeedsCollider), typeof(SphereCollider), "SphereCollider NeedsCollider")]
    [InlineData(typeof(NeedsBoth), typeof(SphereCollider), "SphereCollider Helper NeedsBoth")]
    [InlineData(typeof(BoxWhenMissing), null, "BoxCollider BoxWhenMissing")]
    [InlineData(typeof(BoxWhenMissing), typeof(SphereCollider), "SphereCollider BoxWhenMissing")]
    public void AComponentIsAddedOnlyWithWhatItRequiresAndAMissingAbstractKindIsRefusedAddingNothing(Type kind, Type? present, string outcome)
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("Holder");
        if (present is not null)
        {
            obj.AddComponent(present);
        }
        // Taken after the optional collider is added, so the catch block can prove that a refused
        // add changed nothing.
        var before = Kinds(obj);

        string result;
        try
        {
            obj.AddComponent(kind);
            result = Kinds(obj);
        }
        catch (InvalidOperationException error)
        {
            result = error.Message;
            Assert.Equal(before, Kinds(obj));
        }

        Assert.Equal(outcome, result);
        tw.Frame();
        Assert.Empty(tw.Log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLastComponentThatMeetsARequirementCannotBeRemovedAndStays(bool deferred)
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("Holder");
        var sphere = obj.AddComponent<SphereCollider>();
        var box = obj.AddComponent<BoxCollider>();
        obj.AddComponent<NeedsCollider>();
        // Destroy waits for the next frame and DestroyImmediate acts at once. The refusal must be
        // the same for both.
        Action<EngineObject> remove = deferred ? tw.World.Destroy : tw.World.DestroyImmediate;

        // With a second collider the first may go; one waiting to go no longer counts for the other.
        remove(sphere);
        // Even in the deferred case the refusal is thrown by the call itself, not later in the
        // frame. The sphere is then still waiting to go, and counting it would wrongly let the box
        // go as well.
        var error = Assert.Throws<InvalidOperationException>(() => remove(box));
        tw.Frame();

        Assert.Equal("Cannot remove BoxCollider from 'Holder': NeedsCollider requires a Collider on its object.", error.Message);
        Assert.False(sphere.IsAlive());
        Assert.True(box.IsAlive());
        Assert.Equal("BoxCollider NeedsCollider", Kinds(obj));
        Assert.Empty(tw.Log.Entries);
    }

    [Theory]
    [InlineData("the dependant first, then its collider")]
    [InlineData("the whole object")]
    public void WhatRequiresAComponentCanGoFirstOrWithIt(string how)
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("Holder");
        var box = obj.AddComponent<BoxCollider>();
        var needs = obj.AddComponent<NeedsCollider>();

        if (how == "the whole object")
        {
            tw.World.DestroyImmediate(obj);
        }
        else
        {
            // The order matters: once the dependant is waiting to go, its requirement no longer
            // holds the box, so the second request is accepted although neither has left yet.
            tw.World.Destroy(needs);
            tw.World.Destroy(box);
            tw.Frame();
        }

        Assert.False(needs.IsAlive());
        Assert.False(box.IsAlive());
        Assert.Empty(tw.Log.Entries);
    }

    [Fact]
    public void AComponentThatCameToNeedAColliderWaitingToGoKeepsIt()
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("Holder");
        var box = obj.AddComponent<BoxCollider>();
        // Nothing needs the box yet, so the request is accepted. The box is still on the object
        // when NeedsCollider is added, and it meets the requirement.
        tw.World.Destroy(box);
        obj.AddComponent<NeedsCollider>();

        tw.Frame();

        Assert.True(box.IsAlive());
        // The requirement is checked again when the removal is carried out. By then there is no
        // caller to throw to, so the refusal becomes a log entry with the box as its context.
        var entry = Assert.Single(tw.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Cannot remove BoxCollider from 'Holder': NeedsCollider requires a Collider on its object.", entry.Message);
        Assert.Same(box, entry.Context);
    }

    [Fact]
    public void ACopyGetsTheColliderItsSourceListsAfterTheComponentThatNeedsIt()
    {
        var tw = new TestWorld();
        var source = tw.World.CreateObject("Source");
        // The sphere only makes it possible to add NeedsCollider before the box. Once the box is
        // there the sphere may go, which leaves the dependant listed ahead of its collider.
        var sphere = source.AddComponent<SphereCollider>();
        source.AddComponent<NeedsCollider>();
        source.AddComponent<BoxCollider>();
        tw.World.DestroyImmediate(sphere);
        Assert.Equal("NeedsCollider BoxCollider", Kinds(source));

        var copy = tw.World.Instantiate(source, Vector3.Zero, Quaternion.Identity);

        // Adding in the source's order would meet NeedsCollider while the copy has no collider.
        // The copy therefore gets the box first, and its order differs from the source's.
        Assert.Equal("BoxCollider NeedsCollider", Kinds(copy));
        Assert.Empty(tw.Log.Entries);
    }
}
