/*
 * Switches a leaderboard row's object by the event stage its participant's score reaches, looking
 * up the event's live progression through the injected system at each check.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>Its object is on while the stage the participant's score reaches in the event's progression compares true with the index; off without a progression.</summary>
public sealed class LeaderboardEntryProgressionStageActivityPresenter : BaseActivityPresenter<CompetitionUserData>, IInjectable
{
    [Setting] private ComparisonType _comparison = ComparisonType.GreaterEquals;
    [Setting] private int _indexToCompare;
    [Setting] private TLE? _tle;

    private TLESystem? _tleSystem;

    public ComparisonType Comparison { get => _comparison; set => _comparison = value; }

    public int IndexToCompare { get => _indexToCompare; set => _indexToCompare = value; }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    /// <summary>
    /// Stage is the left operand, so with GreaterEquals and index 2, stage 2 passes and stage 1
    /// fails. A null anywhere in the chain gives false, whatever the comparison.
    /// </summary>
    protected override bool CanActivate =>
        SourceModel is { } data && _tleSystem?.TryGetInstance(_tle)?.CurrentState?.Progression is { } progression &&
        _comparison.IsTrue(progression.CalculateStageIndex(data.Score), _indexToCompare);

    /// <summary>
    /// Never equal, because LeaderboardPopup changes the score inside one model object and hands it
    /// over again.
    /// </summary>
    protected override bool ModelsCompare(CompetitionUserData? model) => false;
}
