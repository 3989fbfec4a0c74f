namespace PondWhack.Game.Tests;

/// <summary>
/// Decides each pop as it is first seen after a frame, in the order seen: 'H' whacks it at once, anything
/// else (or the script's end) lets it go.
/// </summary>
internal sealed class ScriptedPlayer(Pond pond, string script)
{
    private readonly Dictionary<Pondling, State> _last = [];
    private int _next;

    public int Decided => _next;

    public void Frame()
    {
        pond.Frame();
        foreach (var p in pond.Pondlings)
        {
            var was = _last.GetValueOrDefault(p, State.Hidden);
            var now = p.CurrentState;
            _last[p] = now;
            if (IsUp(now) && !IsUp(was))
            {
                var decision = _next < script.Length ? script[_next] : '-';
                _next++;
                if (decision == 'H')
                {
                    Assert.True(p.Whack());
                    _last[p] = p.CurrentState;
                }
            }
        }
    }

    public int PlayUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Frame();
            if (done())
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    private static bool IsUp(State s) => s is State.PoppingUp or State.Up;
}
