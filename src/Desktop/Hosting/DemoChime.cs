using PondWhack.Desktop.Audio;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>Plays the game's sounds in turn from its object's audio source, so the demo scene is heard as well as seen.</summary>
internal sealed class DemoChime : Behaviour
{
    private AudioClip[] _clips = [];
    private int _next;

    /// <summary>Seconds between two sounds.</summary>
    [field: Stored]
    public float Interval { get; set; } = 0.75f;

    protected override void Awake() => _clips = [ProceduralClips.Pop(), ProceduralClips.Hit(), ProceduralClips.Miss(), ProceduralClips.Press()];

    protected override void Start() => StartRoutine(Chime());

    private System.Collections.IEnumerator Chime()
    {
        var source = GetComponent<AudioSource>();
        var wait = new Engine.Scheduling.WaitForSeconds(Interval);
        while (source.IsAlive())
        {
            source.PlayOneShot(_clips[_next]);
            _next = (_next + 1) % _clips.Length;
            yield return wait;
        }
    }
}
