using Engine.Objects;

/// <summary>
/// A board effect's own pool: objects made up front in one layer, handed out while idle and grown when all are in
/// use. The objects live in the board's (or the screen's) layers, so they die with them.
/// </summary>
public sealed class EffectPool<T>(Func<GameObject, T> build, int initialSize) where T : class, IPoolable
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    /// <summary>An idle object made in <paramref name="layer"/> (the pool fills itself there on first use).</summary>
    public T Get(GameObject layer)
    {
        while (_items.Count < initialSize) _items.Add(build(layer));
        foreach (var item in _items)
        {
            if (!item.IsActive) return item;
        }

        var made = build(layer);
        _items.Add(made);
        return made;
    }

    /// <summary>Makes the first <paramref name="count"/> objects now.</summary>
    public void Fill(GameObject layer, int count)
    {
        while (_items.Count < count) _items.Add(build(layer));
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var item in _items)
            {
                if (item.IsActive) n++;
            }

            return n;
        }
    }
}
