/*
 * Checks that the two interaction groups are created only on an explicit call, under the given
 * parent and in a fixed order. Groups builds the templates, the parent and the component, with one
 * setting left out if asked. The tests run frames first to get the start step over with, then call
 * the private attach method by reflection. An empty setting must raise an error naming it, and
 * whatever was created before that point stays.
 */
using System.Reflection;

namespace Pelko.XRRig.Tests;

public sealed class InteractionGroupAttacherTests
{
    private sealed class Groups
    {
        public Groups(Rig2Fixture f, string omit)
        {
            Primary = Template(f, "Primary Interaction Group", new Vector3(0f, 0.1f, 0f));
            Secondary = Template(f, "Secondary Interaction Group Variant", new Vector3(0f, 0f, 0.2f));
            AttachTo = f.World.CreateObject("Hands");
            // The parent stands away from zero so that local and world values differ. A primary
            // group that kept its world position would have the local position (-3, 0.1, 0)
            // instead of (0, 0.1, 0).
            AttachTo.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            var all = new (string Setting, object? Value)[]
            {
                ("PrimaryInteractionGroup", Primary),
                ("SecondaryInteractionGroupVariant", Secondary),
                ("AttachTo", AttachTo),
            };
            Attacher = f.Add<InteractionGroupAttacher>(f.World.CreateObject("Fixes"), all.Where(s => s.Setting != omit).ToArray());
        }

        public SceneObject Primary { get; }

        public SceneObject Secondary { get; }

        public SceneObject AttachTo { get; }

        public InteractionGroupAttacher Attacher { get; }

        /// <summary>
        /// Read afresh on each access and in child order, so comparisons also check that the
        /// primary group comes first.
        /// </summary>
        public string[] Children => Enumerable.Range(0, AttachTo.Transform.ChildCount).Select(i => AttachTo.Transform.GetChild(i).SceneObject.Name).ToArray();

        private static SceneObject Template(Rig2Fixture f, string name, Vector3 local)
        {
            var template = f.World.CreateTemplate(name);
            template.Transform.LocalPosition = local;
            return template;
        }
    }

    [Fact]
    public void TheStartStepCreatesNothing()
    {
        var f = new Rig2Fixture();
        var groups = new Groups(f, "");

        f.Frames(2);

        Assert.Empty(groups.Children);
        Assert.Empty(f.Log.Entries);
    }

    /// <summary>
    /// Without a parent or a primary template nothing is created. Without the secondary template
    /// the primary group is already attached when the error comes, so one child remains.
    /// </summary>
    [Theory]
    [InlineData("", "Primary Interaction Group,Secondary Interaction Group Variant", null)]
    [InlineData("AttachTo", "", "AttachTo")]
    [InlineData("PrimaryInteractionGroup", "", "PrimaryInteractionGroup")]
    [InlineData("SecondaryInteractionGroupVariant", "Primary Interaction Group", "SecondaryInteractionGroupVariant")]
    public void AttachingInstantiatesBothGroupsUnderTheParentKeepingTheirLocalValuesAndNames(string omit, string children, string? missing)
    {
        var f = new Rig2Fixture();
        var groups = new Groups(f, omit);
        f.Frame();
        // The method is private and found by its name, so a rename has to be repeated in this
        // string.
        var attach = typeof(InteractionGroupAttacher).GetMethod("AttachInteractionGroups", BindingFlags.Instance | BindingFlags.NonPublic)!;

        // Reflection wraps whatever the method throws in a TargetInvocationException, which is why
        // the real error is taken from the inner exception below.
        var thrown = Record.Exception(() => attach.Invoke(groups.Attacher, null));

        Assert.Equal(children.Split(',', StringSplitOptions.RemoveEmptyEntries), groups.Children);
        if (missing is null)
        {
            Assert.Null(thrown);
            Assert.Equal(["Info: Interaction groups attached to Hands"], f.Lines);
            Assert.Equal(new Vector3(0f, 0.1f, 0f), groups.AttachTo.Transform.GetChild(0).LocalPosition);
            Assert.Equal(new Vector3(0f, 0f, 0.2f), groups.AttachTo.Transform.GetChild(1).LocalPosition);
        }
        else
        {
            var error = Assert.IsType<InvalidOperationException>(Assert.IsType<TargetInvocationException>(thrown).InnerException);
            Assert.Contains($"'{missing}'", error.Message, StringComparison.Ordinal);
            // The line is written only after both groups are attached, so a half-finished run logs
            // nothing.
            Assert.Empty(f.Log.Entries);
        }
    }
}
