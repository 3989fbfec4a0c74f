using PondWhack.Engine.Ar;

namespace Pelko.XRRig;

/// <summary>Makes sure an AR session exists before the first frame, on its own object that outlives scene loads.</summary>
public sealed class ARSessionCreator : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => CreateARSession();

    private void CreateARSession()
    {
        // A session kept from an earlier scene counts: one session serves the whole application.
        if (World.FindFirst<ArSession>() is not null)
        {
            return;
        }
        var sessionObject = World.CreateObject("ARSession");
        sessionObject.AddComponent<ArSession>();
        World.KeepAcrossLoads(sessionObject);
        World.Log.Info("ARSession is created and DoNotDestroyOnLoad");
    }
}
