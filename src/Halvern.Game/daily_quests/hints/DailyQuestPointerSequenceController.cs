using Halvern.DailyQuest.Settings;
using Halvern.Framework.DI;

namespace Halvern.DailyQuest;

/// <summary>
/// Runs one hint guide at a time, screen after screen: each screen runs until it reports itself finished, then the
/// next one starts; after the last the guide stops. A new guide stops the running one first.
/// </summary>
public sealed class DailyQuestPointerSequenceController : IInjectable
{
    public const int DefaultIndex = -1;

    private readonly List<IDailyQuestTaskPointerLocation> _locations = new();
    private readonly Action _onLocationFinished;
    private DailyQuestTaskPointerLocationPool? _dailyQuestTaskPointerLocationPool;
    private int _index = DefaultIndex;

    public DailyQuestPointerSequenceController() => _onLocationFinished = RunNextLocation;

    /// <summary>The screens of the running guide, in order.</summary>
    public IReadOnlyList<IDailyQuestTaskPointerLocation> Locations => _locations;

    /// <summary>The running screen's place in <see cref="Locations"/>; <see cref="DefaultIndex"/> while none runs.</summary>
    public int Index => _index;

    /// <summary>The running screen, or none.</summary>
    public IDailyQuestTaskPointerLocation? Current => _index >= 0 && _index < _locations.Count ? _locations[_index] : null;

    public void InjectDependencies(DependencyContainer container) =>
        _dailyQuestTaskPointerLocationPool = container.Resolve<DailyQuestTaskPointerLocationPool>();

    public void RunSequence(IReadOnlyList<DailyQuestPointerSequenceData?> sequenceData)
    {
        if (_locations.Count > 0 || _index != DefaultIndex) StopSequence();
        foreach (var entry in sequenceData)
        {
            if (entry is null || _dailyQuestTaskPointerLocationPool?.Create(entry.Location.ToString()) is not { } location) continue;
            location.Initialize(entry.Pointers, _onLocationFinished);
            _locations.Add(location);
        }

        RunNextLocation();
    }

    public void StopSequence()
    {
        foreach (var location in _locations)
        {
            location.StopSequence();
            _dailyQuestTaskPointerLocationPool?.Destroy(location);
        }

        _locations.Clear();
        _index = DefaultIndex;
    }

    private void RunNextLocation()
    {
        if (_index >= 0 && _index < _locations.Count) _locations[_index].StopSequence();
        _index++;
        if (_index < _locations.Count) _locations[_index].RunSequence();
        else StopSequence();
    }
}
