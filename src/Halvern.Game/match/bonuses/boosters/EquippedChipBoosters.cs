using System.Collections;
using Halvern.Engine.Assets;

namespace Halvern.Match.Boosters;

/// <summary>
/// The chip boosters chosen for the next level, shared by the location and the match scene (one asset for the run,
/// not saved). <see cref="Equip"/> and <see cref="Unequip"/> raise <see cref="EquippedOrUnequipped"/> only when they
/// change the set; <see cref="UnequipAll"/> empties it silently. Enumeration follows the set's own order.
/// </summary>
[DataType("EquippedChipBoosters")]
public sealed class EquippedChipBoosters : DataAsset, IEquippedChipBoosters, IEnumerable<ChipBooster>
{
    public const string DefaultId = "match/boosters/EquippedChipBoosters";

    private readonly HashSet<ChipBooster> _boosters = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised with the booster a call of <see cref="Equip"/> or <see cref="Unequip"/> added or removed.</summary>
    public event Action<ChipBooster>? EquippedOrUnequipped;

    /// <summary>True while at least one booster is equipped.</summary>
    public bool Any => _boosters.Count > 0;

    public bool IsEquipped(ChipBooster booster) => _boosters.Contains(booster);

    public void Equip(ChipBooster booster)
    {
        if (_boosters.Add(booster)) EquippedOrUnequipped?.Invoke(booster);
    }

    public void Unequip(ChipBooster booster)
    {
        if (_boosters.Remove(booster)) EquippedOrUnequipped?.Invoke(booster);
    }

    public void UnequipAll() => _boosters.Clear();

    public HashSet<ChipBooster>.Enumerator GetEnumerator() => _boosters.GetEnumerator();

    IEnumerator<ChipBooster> IEnumerable<ChipBooster>.GetEnumerator() => _boosters.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _boosters.GetEnumerator();
}
