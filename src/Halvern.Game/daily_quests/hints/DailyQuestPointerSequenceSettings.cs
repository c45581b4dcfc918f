using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.DailyQuest.Settings;

/// <summary>
/// A hint guide: the screens to pass through in order, each with the controls to point at there. With
/// <see cref="NeedValidation"/> the guide leaves out the controls that are still locked before it runs.
/// </summary>
[DataType("DailyQuestPointerSequenceSettings")]
public sealed class DailyQuestPointerSequenceSettings : DataAsset
{
    [Setting] private bool _needValidation;
    [Setting] private List<DailyQuestPointerSequenceData?>? _sequence = new();

    public bool NeedValidation { get => _needValidation; set => _needValidation = value; }

    /// <summary>The screens in order; null or empty is not a valid guide.</summary>
    public List<DailyQuestPointerSequenceData?>? Sequence { get => _sequence; set => _sequence = value; }
}

/// <summary>One screen of a guide and the controls to point at there, each at most once.</summary>
public sealed class DailyQuestPointerSequenceData
{
    [Setting] private DailyQuestPointerLocation _location;
    [Setting] private List<DailyQuestPointer> _pointers = new();

    public DailyQuestPointerSequenceData()
    {
    }

    public DailyQuestPointerSequenceData(DailyQuestPointerLocation location, IEnumerable<DailyQuestPointer> pointers)
    {
        _location = location;
        _pointers = new List<DailyQuestPointer>(pointers);
    }

    public DailyQuestPointerLocation Location { get => _location; set => _location = value; }

    public List<DailyQuestPointer> Pointers { get => _pointers; set => _pointers = value ?? new(); }
}
