using System.Collections;

// The spawn director: when pondlings rise, how many, which ones and for how long.
public sealed partial class GameManager
{
    private readonly List<Pondling> _candidates = [];
    private Pondling? _lastPopped;

    /// <summary>
    /// Launches one wave while playing and returns how many pondlings it launched (0 to the group size).
    /// A normal wave launches at most one, and only while fewer than its cap are out of the water; a rush
    /// wave launches a group, capped only by the hidden pondlings.
    /// </summary>
    public int SpawnWave()
    {
        if (State != GameState.Playing)
        {
            return 0;
        }
        var p = Progress;
        int cap;
        int groupSize;
        float stay;
        if (finalRushSeconds > 0f && TimeRemaining <= finalRushSeconds)
        {
            cap = pondlings?.Count ?? 0;
            groupSize = Math.Max(1, finalRushTogether);
            stay = finalRushStayUpTime;
        }
        else
        {
            float start = startMaxSimultaneous;
            float end = endMaxSimultaneous;
            cap = Math.Max(1, (int)MathF.Round(start + ((end - start) * p), MidpointRounding.ToEven));
            groupSize = 1;
            stay = startStayUpTime + ((endStayUpTime - startStayUpTime) * p);
        }

        var launched = 0;
        // The state test matters only when a pop completes inside PopOnce (all its times 0) and its miss
        // ends the round: the rest of the group must not rise after the round is over.
        while (State == GameState.Playing && CountUp() < cap)
        {
            var next = PickAvailable();
            if (next is null)
            {
                break;
            }
            next.PopOnce(stay);
            _lastPopped = next;
            launched++;
            if (launched == groupSize)
            {
                break;
            }
        }
        return launched;
    }

    private IEnumerator SpawnLoop()
    {
        while (State == GameState.Playing)
        {
            if (SpawnWave() == 0)
            {
                yield return null;
                continue;
            }
            var wait = InFinalRush ? finalRushInterval : startSpawnInterval + ((endSpawnInterval - startSpawnInterval) * Progress);
            yield return new WaitForSeconds(wait);
        }
    }

    /// <summary>Pondlings out of the water: a whacked one holds its place until it is back under.</summary>
    private int CountUp()
    {
        var list = pondlings;
        if (list is null)
        {
            return 0;
        }
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var pondling = list[i];
            if (pondling.IsAlive() && pondling.CurrentState != Pondling.State.Hidden)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A random hidden pondling, never the one launched last while another is free; null when none is hidden.</summary>
    private Pondling? PickAvailable()
    {
        _candidates.Clear();
        var list = pondlings;
        if (list is null)
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var pondling = list[i];
            if (pondling.IsAlive() && pondling.CurrentState == Pondling.State.Hidden)
            {
                _candidates.Add(pondling);
            }
        }
        if (_candidates.Count == 0)
        {
            return null;
        }
        if (_candidates.Count >= 2 && _lastPopped.IsAlive())
        {
            _candidates.Remove(_lastPopped);
        }
        var pick = _candidates[World.Random.Range(0, _candidates.Count)];
        _candidates.Clear();
        return pick;
    }
}
