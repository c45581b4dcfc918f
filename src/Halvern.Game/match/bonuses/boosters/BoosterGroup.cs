using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Assets;

namespace Halvern.Match.Boosters;

/// <summary>A named, ordered set of boosters (for notifications, HUD activators and level analytics).</summary>
[DataType("BoosterGroup")]
public sealed class BoosterGroup : DataAsset, IEnumerable<Booster>
{
    [Setting] private List<Booster> _boosters = new();

    public IReadOnlyList<Booster> Boosters => _boosters;

    public bool Contains(Booster booster) => _boosters.Contains(booster);

    public IEnumerator<Booster> GetEnumerator() => _boosters.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
