using Halvern.DailyQuest.Settings;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// Runs a hint guide: an invalid one is logged and changes nothing (a running guide goes on); with validation the
/// controls still locked are left out, a screen with none left goes, and when no screen is left the daily quests'
/// default guide runs as it is.
/// </summary>
public sealed class RunDailyQuestTaskHintsHandler : AbstractEventHandler<RunDailyQuestTaskHintsRequest>
{
    public const string InvalidSettingsError = "[DailyQuest] pointer settings is not valid";

    private DailyQuestPointerSequenceController? _dailyQuestPointerController;
    private DailyQuestPointerValidatorsContainer? _dailyQuestPointerValidatorsContainer;
    private DailyQuestSettings? _dailyQuestSettings;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestPointerController = container.Resolve<DailyQuestPointerSequenceController>();
        _dailyQuestPointerValidatorsContainer = container.ResolveOptional<DailyQuestPointerValidatorsContainer>();
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
    }

    protected override void OnInvoked(RunDailyQuestTaskHintsRequest request)
    {
        if (request.PointerSettings is not { Sequence: { Count: > 0 } sequence } settings)
        {
            EngineInstance.Running?.Log.Error(InvalidSettingsError);
            return;
        }

        IReadOnlyList<DailyQuestPointerSequenceData?> run = sequence;
        if (settings.NeedValidation)
        {
            var filtered = Filter(sequence);
            run = filtered.Count > 0 ? filtered : _dailyQuestSettings?.DefaultSequence?.Sequence ?? (IReadOnlyList<DailyQuestPointerSequenceData?>)[];
        }

        _dailyQuestPointerController?.RunSequence(run);
    }

    private List<DailyQuestPointerSequenceData?> Filter(List<DailyQuestPointerSequenceData?> sequence)
    {
        var kept = new List<DailyQuestPointerSequenceData?>(sequence.Count);
        foreach (var entry in sequence)
        {
            if (entry is null) continue;
            var pointers = new List<DailyQuestPointer>(entry.Pointers.Count);
            foreach (var pointer in entry.Pointers)
            {
                if (_dailyQuestPointerValidatorsContainer?.GetValidator(pointer) is not { } validator || validator.IsAvailable()) pointers.Add(pointer);
            }

            if (pointers.Count > 0) kept.Add(new DailyQuestPointerSequenceData(entry.Location, pointers));
        }

        return kept;
    }
}
