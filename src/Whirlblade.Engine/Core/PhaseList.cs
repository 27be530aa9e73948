namespace Whirlblade.Engine.Core;

/// <summary>
/// Components that receive one per-frame callback, kept in execution order. Changes made while the
/// list is being walked take effect after the walk, so no callback is skipped or run twice.
/// </summary>
internal sealed class PhaseList
{
    private readonly record struct Entry(Component Component, int Stamp);

    // Room for the busiest level's components, so ones that join mid-play (a crowd woken, pieces
    // thrown) grow no list when they are merged in.
    private const int Room = 2048;

    private List<Entry> _items = new(Room);
    private List<Entry> _merge = new(Room);
    private readonly List<Entry> _added = new(Room / 4);
    private int _stale;

    public int Count => _items.Count - _stale + _added.Count;

    public void Add(Component c) => _added.Add(new Entry(c, c.RegistrationStamp));

    /// <summary>Marks an entry stale; the component's stamp has already moved on.</summary>
    public void Remove() => _stale++;

    public enum Phase
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    /// <summary>Calls the phase's callback on every live entry; an exception is reported and the walk goes on.</summary>
    public void Run(World world, Phase phase)
    {
        Flush();
        var items = _items;
        int i = 0;
        while (i < items.Count)
        {
            try
            {
                for (; i < items.Count; i++)
                {
                    var e = items[i];
                    var c = e.Component;
                    if (!c.IsRegistered || c.RegistrationStamp != e.Stamp) continue;
                    AllocationSites.Enter();
                    switch (phase)
                    {
                        case Phase.Update: c.Update(); break;
                        case Phase.LateUpdate: c.LateUpdate(); break;
                        default: c.FixedUpdate(); break;
                    }
                    AllocationSites.Exit(c.GetType(), PhaseName(phase));
                }
            }
            catch (Exception ex)
            {
                AllocationSites.Exit(items[i].Component.GetType(), PhaseName(phase));
                world.ReportException(ex, items[i].Component);
                i++;
            }
        }
        Flush();
    }

    private static string PhaseName(Phase phase) => phase switch
    {
        Phase.Update => "Update",
        Phase.LateUpdate => "LateUpdate",
        _ => "FixedUpdate",
    };

    public void Flush()
    {
        if (_stale > 0)
        {
            _items.RemoveAll(static e => !(e.Component.IsRegistered && e.Component.RegistrationStamp == e.Stamp));
            _stale = 0;
        }
        if (_added.Count == 0) return;

        _added.RemoveAll(static e => !(e.Component.IsRegistered && e.Component.RegistrationStamp == e.Stamp));
        _added.Sort(static (a, b) => Component.CompareOrder(a.Component, b.Component));
        _merge.Clear();
        int i = 0, j = 0;
        while (i < _items.Count && j < _added.Count)
        {
            _merge.Add(Component.CompareOrder(_items[i].Component, _added[j].Component) <= 0 ? _items[i++] : _added[j++]);
        }
        while (i < _items.Count) _merge.Add(_items[i++]);
        while (j < _added.Count) _merge.Add(_added[j++]);
        (_items, _merge) = (_merge, _items);
        // The spare buffer must not keep destroyed components (and their scenes) reachable.
        _merge.Clear();
        _added.Clear();
    }

    public void Clear()
    {
        _items.Clear();
        _added.Clear();
        _stale = 0;
    }
}
