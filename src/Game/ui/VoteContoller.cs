using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A three-option vote with randomly drawn starting percentages; each paid vote moves one point, taken from
/// option 2 for options 0 and 1 and from option 0 for option 2. Nothing is stored between loads.
/// </summary>
public sealed class VoteContoller : Behaviour
{
    public Text[] _items = Array.Empty<Text>();
    public int[] _itemProcents = new int[3];
    bool _warnedItem;
    // one source per engine, seeded once from the engine's own: the vote follows the run's seed without taking
    // more than one draw from the arena's sequence
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RandomSource> Sources = new();

    protected override void Start()
    {
        if (_itemProcents.Length < 3) _itemProcents = new int[3];
        var random = Sources.GetValue(SceneObject.Runtime, static rt => new RandomSource((int)rt.Random.NextUInt()));
        _itemProcents[0] = random.Range(5, 14);
        _itemProcents[1] = random.Range(32, 41);
        _itemProcents[2] = 100 - _itemProcents[0] - _itemProcents[1];
        Refresh();
    }

    /// <summary>Counts a vote for option 0, 1 or 2; any other option is ignored.</summary>
    public void ChangeProcent(int item)
    {
        if (item < 0 || item > 2 || _itemProcents.Length < 3)
        {
            if (!_warnedItem) Log.Warning($"Vote: ignored a vote for option {item} (0..2)");
            _warnedItem = true;
            return;
        }
        _itemProcents[item] += 1;
        if (item == 2) _itemProcents[0] -= 1;
        else _itemProcents[2] -= 1;
        Refresh();
    }

    void Refresh()
    {
        int n = Math.Min(_items.Length, _itemProcents.Length);
        for (int i = 0; i < n; i++)
            if (_items[i] != null) _items[i].Value = string.Format(CultureInfo.InvariantCulture, "{0}%", _itemProcents[i]);
    }
}
