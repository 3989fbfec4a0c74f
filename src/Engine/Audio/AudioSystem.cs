using System.Numerics;

namespace PondWhack.Engine.Audio;

/// <summary>The world's audio: sources, listeners and one-shots, played through a backend.</summary>
public sealed class AudioSystem
{
    /// <summary>Name of the temporary object that <see cref="PlayClipAtPoint"/> makes.</summary>
    public const string OneShotObjectName = "One shot audio";

    private readonly World _world;
    private readonly List<AudioListener> _enabledListeners = [];
    private readonly List<PendingOneShot> _oneShots = [];

    internal AudioSystem(World world) => _world = world;

    /// <summary>What plays the sound; nothing by default.</summary>
    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>
    /// The listener the world is heard from: of the listeners enabled on active objects, the one enabled earliest;
    /// null when there is none.
    /// </summary>
    public AudioListener? ActiveListener => _enabledListeners.Count > 0 ? _enabledListeners[0] : null;

    /// <summary>Every audio listener on an active object of the scene, enabled or not, in hierarchy order (a new array each call).</summary>
    public IReadOnlyList<AudioListener> Listeners => _world.FindAll<AudioListener>();

    /// <summary>Temporary one-shot sources still playing.</summary>
    public int PendingOneShotCount => _oneShots.Count;

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world point from a temporary, fully spatial source at normal pitch
    /// (other settings at their defaults) on a new top-level object named "One shot audio", which is destroyed at the
    /// end of the first frame by which the clip's length has passed in real time. A missing clip plays nothing.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (!clip.IsAlive())
        {
            return;
        }
        var obj = _world.CreateObject(OneShotObjectName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        // Played below by hand; a play-when-created would play it a second time when added during a scene load.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.Pitch = 1f;
        source.Play();
        _oneShots.Add(new PendingOneShot(obj, _world.Time.RealtimeSinceStartup + clip.Length));
    }

    internal void Register(AudioListener listener)
    {
        if (listener.AudioSlot >= 0)
        {
            return;
        }
        listener.AudioSlot = _enabledListeners.Count;
        _enabledListeners.Add(listener);
    }

    internal void Unregister(AudioListener listener)
    {
        var slot = listener.AudioSlot;
        if (slot < 0)
        {
            return;
        }
        // Kept in enabling order, so the active listener does not change when a later one goes.
        _enabledListeners.RemoveAt(slot);
        listener.AudioSlot = -1;
        for (var i = slot; i < _enabledListeners.Count; i++)
        {
            _enabledListeners[i].AudioSlot = i;
        }
    }

    /// <summary>End of frame: retire finished temporary sources.</summary>
    internal void EndFrame()
    {
        if (_oneShots.Count == 0)
        {
            return;
        }
        var now = _world.Time.RealtimeSinceStartup;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var pending = _oneShots[i];
            if (!pending.Object.IsAlive())
            {
                continue;
            }
            if (now >= pending.EndsAt)
            {
                _world.Destroy(pending.Object);
                continue;
            }
            _oneShots[kept++] = pending;
        }
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    private readonly record struct PendingOneShot(Scene.SceneObject Object, float EndsAt);
}
