using Halvern.Cloud.Comparers;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Cloud.Comparers;

/// <summary>The event score the player has gained: every positive score change of a time-limited event's progression adds to the sum; a loss never lowers it.</summary>
public sealed class TLEProgressionScoreSaveComparer : BaseSumSaveComparer
{
    public const string SaveId = "TLEProgressionScoreSaveComparer";

    private readonly List<ITLEProgressionInstance> _progressions = [];
    private TLESystem? _tleSystem;
    private Action<ITLEProgressionInstance, int>? _onScoreChanged;

    public override string Id => SaveId;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    /// <summary>What a score change adds: the delta when it is positive, else nothing.</summary>
    public static ulong GainOf(int delta) => delta > 0 ? (ulong)delta : 0;

    protected override void OnCreated()
    {
        if (_tleSystem is null) return;
        _onScoreChanged = OnScoreChanged;
        foreach (var instance in _tleSystem.Instances)
        {
            foreach (var state in instance.States.Values)
            {
                if (state.Progression is not { } progression || _progressions.Contains(progression)) continue;
                _progressions.Add(progression);
                progression.ScoreChanged += _onScoreChanged;
            }
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var progression in _progressions) progression.ScoreChanged -= _onScoreChanged;
        _progressions.Clear();
    }

    private void OnScoreChanged(ITLEProgressionInstance progression, int delta)
    {
        if (GainOf(delta) is > 0 and var gain) AddValue(gain);
    }
}
