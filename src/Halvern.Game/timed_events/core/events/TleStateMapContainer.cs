using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>Events with lists of state kinds: the tabs row's exceptions, which show their card in the active kind only.</summary>
[DataType("TleStateMapContainer")]
public sealed class TleStateMapContainer : DataAsset
{
    [Setting] private TleStatesMap[]? _tlesStates = [];

    public TleStatesMap[]? TlesStates { get => _tlesStates; set => _tlesStates = value; }

    public bool IsTleContains(TLE tle)
    {
        if (_tlesStates is null) return false;
        foreach (var entry in _tlesStates)
        {
            if (entry is not null && ReferenceEquals(entry.Tle, tle)) return true;
        }

        return false;
    }

    /// <summary>The states list of the first entry naming <paramref name="tle"/>; whether that list exists.</summary>
    public bool TryGetTleStates(TLE? tle, out List<TLEStateTypeReference>? states)
    {
        states = null;
        if (_tlesStates is null || tle is null) return false;
        foreach (var entry in _tlesStates)
        {
            if (entry?.Tle is not null && ReferenceEquals(entry.Tle, tle))
            {
                states = entry.States;
                return states is not null;
            }
        }

        return false;
    }

    public sealed class TleStatesMap
    {
        [Setting] private TLE? _tle;
        [Setting] private List<TLEStateTypeReference>? _states = new();

        public TLE? Tle { get => _tle; set => _tle = value; }

        public List<TLEStateTypeReference>? States { get => _states; set => _states = value; }
    }
}
