/*
 * Checks that the assigned visuals are hidden and the assigned hand tracking sources lose their
 * listeners, while unassigned ones keep working. Four visuals and four sources are built for each
 * row, but only those named in it are handed to the component. After one frame the sources are
 * fired in turn and a shared counter shows who still listens.
 */
using PondWhack.Engine.Hands;

namespace Pelko.XRRig.Tests;

public sealed class DisablePinchPointStabilizedTests
{
    /// <summary>
    /// These names serve as setting names, object names and row values alike, so a change here must
    /// be made in the rows too.
    /// </summary>
    private static readonly string[] Visuals =
        ["LeftPinchPointStabilizedObject", "RightPinchPointStabilizedObject", "LeftHandLineVisual", "RightHandLineVisual"];

    private static readonly string[] Sources =
        ["m_MetaQuestLeftHandTrackingEvents", "m_MetaQuestRightHandTrackingEvents", "m_AndroidXRLeftHandTrackingEvents", "m_AndroidXRRightHandTrackingEvents"];

    [Theory]
    [InlineData("", "")]
    [InlineData("LeftPinchPointStabilizedObject,RightHandLineVisual", "")]
    [InlineData("LeftPinchPointStabilizedObject,RightPinchPointStabilizedObject,LeftHandLineVisual,RightHandLineVisual", "")]
    [InlineData("", "m_MetaQuestRightHandTrackingEvents")]
    [InlineData("RightPinchPointStabilizedObject", "m_MetaQuestLeftHandTrackingEvents,m_MetaQuestRightHandTrackingEvents,m_AndroidXRLeftHandTrackingEvents,m_AndroidXRRightHandTrackingEvents")]
    public void HidesTheSetVisualsAndDropsEveryListenerOfTheSetSources(string setVisuals, string setSources)
    {
        var f = new Rig2Fixture();
        var visualsSet = setVisuals.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var sourcesSet = setSources.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var visuals = Visuals.ToDictionary(n => n, n => f.World.CreateObject(n));
        var hands = f.World.CreateObject("Hands");
        var counter = hands.AddComponent<JointsCounter>();
        var sources = Sources.ToDictionary(n => n, n =>
        {
            var source = f.World.CreateObject(n).AddComponent<HandTrackingEvents>();
            // Each source gets a persistent and a runtime listener, so one update counts 2 when
            // nothing was dropped. A count of 1 would mean that only one kind was removed.
            source.JointsUpdated.AddPersistentListener(counter, nameof(JointsCounter.OnJointsUpdated));
            source.JointsUpdated.AddListener(_ => counter.Calls++);
            return source;
        });
        // The cast to object gives both sequences the same tuple type, without which they could
        // not be joined.
        var settings = visualsSet.Select(n => (n, (object?)visuals[n]))
            .Concat(sourcesSet.Select(n => (n, (object?)sources[n])))
            .ToArray();
        f.Add<DisablePinchPointStabilized>(f.World.CreateObject("Fixes"), settings);

        f.Frame();

        foreach (var (name, visual) in visuals)
        {
            Assert.Equal(!visualsSet.Contains(name), visual.ActiveSelf);
        }
        foreach (var (name, source) in sources)
        {
            // The counter is shared by the sources, so without the reset the calls of one would
            // add to those of the next.
            counter.Calls = 0;
            source.UpdateJoints();
            Assert.Equal(sourcesSet.Contains(name) ? 0 : 2, counter.Calls);
        }
        Assert.Empty(f.Log.Entries);
    }

    private sealed class JointsCounter : Behaviour
    {
        public int Calls { get; set; }

        public void OnJointsUpdated(HandTrackingEvents source) => Calls++;
    }
}
