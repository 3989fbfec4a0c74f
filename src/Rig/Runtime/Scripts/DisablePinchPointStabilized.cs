using System.Reflection;
using PondWhack.Engine.Hands;

namespace Pelko.XRRig;

/// <summary>
/// Before the first frame, drops every listener of four hands' joints-updated events (those wired in the scene
/// included) and hides the stabilised pinch-point and hand-line visuals. Every setting is optional.
/// </summary>
public sealed class DisablePinchPointStabilized : Behaviour
{
    private const string JointsUpdatedFieldName = "m_JointsUpdated";

#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private SceneObject? LeftPinchPointStabilizedObject;

    [Stored]
    private SceneObject? RightPinchPointStabilizedObject;

    [Stored]
    private SceneObject? LeftHandLineVisual;

    [Stored]
    private SceneObject? RightHandLineVisual;

    [Stored]
    private HandTrackingEvents? m_MetaQuestLeftHandTrackingEvents;

    [Stored]
    private HandTrackingEvents? m_MetaQuestRightHandTrackingEvents;

    [Stored]
    private HandTrackingEvents? m_AndroidXRLeftHandTrackingEvents;

    [Stored]
    private HandTrackingEvents? m_AndroidXRRightHandTrackingEvents;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        ClearJointsUpdatedListeners();
        DeactivateIfSet(LeftPinchPointStabilizedObject);
        DeactivateIfSet(RightPinchPointStabilizedObject);
        DeactivateIfSet(LeftHandLineVisual);
        DeactivateIfSet(RightHandLineVisual);
    }

    private static void DeactivateIfSet(SceneObject? obj)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(false);
        }
    }

    private void ClearJointsUpdatedListeners()
    {
        ClearJointsUpdatedEvent(m_MetaQuestLeftHandTrackingEvents);
        ClearJointsUpdatedEvent(m_MetaQuestRightHandTrackingEvents);
        ClearJointsUpdatedEvent(m_AndroidXRLeftHandTrackingEvents);
        ClearJointsUpdatedEvent(m_AndroidXRRightHandTrackingEvents);
    }

    private static void ClearJointsUpdatedEvent(HandTrackingEvents? source)
    {
        if (!source.IsAlive())
        {
            return;
        }
        // The event has no public way to drop wired listeners: a fresh event in its field does.
        var field = typeof(HandTrackingEvents).GetField(JointsUpdatedFieldName, BindingFlags.Instance | BindingFlags.NonPublic);
        field?.SetValue(source, new JointsUpdatedEvent());
    }
}
