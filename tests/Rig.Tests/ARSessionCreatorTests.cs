/*
 * Checks that a session is created only when no active one exists, and that the created one
 * survives scene loads. The tests add a creator, run a frame so that it acts, and then count
 * sessions and log lines. Loading a further scene shows whether the session outlives its creator
 * and is found again.
 */
using PondWhack.Engine.Ar;

namespace Pelko.XRRig.Tests;

public sealed class ARSessionCreatorTests
{
    private const string CreatedLine = "Info: ARSession is created and DoNotDestroyOnLoad";

    [Fact]
    public void WithoutASessionItMakesOneAtTheTopLevelThatOutlivesSceneLoads()
    {
        var f = new Rig2Fixture();
        var creator = f.Add<ARSessionCreator>(f.World.CreateObject("Rig"));

        f.Frame();

        Assert.Equal([CreatedLine], f.Lines);
        Assert.Null(f.Log.Entries[0].Context);
        var session = Assert.Single(f.World.FindAll<ArSession>());
        Assert.Equal("ARSession", session.SceneObject.Name);
        Assert.Null(session.Transform.Parent);
        Assert.True(session.Enabled);

        // The empty scene removes the creator, which proves that the load really cleared the old
        // objects; the session must still be the same instance.
        f.World.LoadScene(_ => { });
        f.Frame();

        Assert.False(creator.IsAlive());
        Assert.Same(session, f.World.FindFirst<ArSession>());
        Assert.True(session.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACreatorOfALaterSceneFindsTheKeptSessionAndMakesNoSecond()
    {
        var f = new Rig2Fixture();
        f.Add<ARSessionCreator>(f.World.CreateObject("Rig"));
        f.Frame();
        // Drops the first creator's line, so the empty log below speaks only for the second
        // creator.
        f.Log.Clear();

        f.World.LoadScene(w => w.CreateObject("Rig").AddComponent<ARSessionCreator>());
        f.Frames(2);

        Assert.Single(f.World.FindAll<ArSession>());
        Assert.Empty(f.Log.Entries);
    }

    /// <summary>
    /// A disabled session on an active object still counts as existing. An enabled one on an
    /// inactive object does not, so that row ends with 2 sessions.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void AnExistingSessionIsKeptOnlyWhenItsObjectIsActive(bool objectActive, bool sessionEnabled, bool expectNew)
    {
        var f = new Rig2Fixture();
        var existing = f.World.CreateObject("Existing Session");
        existing.AddComponent<ArSession>().Enabled = sessionEnabled;
        existing.SetActive(objectActive);
        f.Add<ARSessionCreator>(f.World.CreateObject("Rig"));

        f.Frame();

        Assert.Equal(expectNew ? [CreatedLine] : [], f.Lines);
        Assert.Equal(expectNew ? 2 : 1, f.World.FindAllIncludingInactive<ArSession>().Length);
    }
}
