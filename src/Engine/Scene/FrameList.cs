namespace PondWhack.Engine.Scene;

/// <summary>
/// A per-frame callback list that only holds behaviours that need the callback. Each behaviour remembers its
/// slot; removal leaves a hole that the next pass compacts, so entries can come and go while the list is walked.
/// </summary>
internal sealed class FrameList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (getSlot(behaviour) >= 0)
        {
            return;
        }
        setSlot(behaviour, _items.Count);
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = getSlot(behaviour);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        setSlot(behaviour, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }
            setSlot(item, write);
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
