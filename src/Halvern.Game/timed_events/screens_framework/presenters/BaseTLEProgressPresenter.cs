using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A presenter of an event's score: <see cref="Initialize"/> takes the event's instance and its current state's
/// progression, moves its score subscription from the progression kept before to that one, and shows it; every score
/// change of the kept progression shows it again. Dispose removes the subscription.
/// </summary>
public abstract class BaseTLEProgressPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    private readonly Action<ITLEProgressionInstance, int> _onScoreChanged;
    private TLESystem? _tleSystem;

    protected BaseTLEProgressPresenter() => _onScoreChanged = (_, _) => UpdatePresenter();

    public ITLEInstance? Tle { get; private set; }

    public ITLEProgressionInstance? Progression { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        var tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        var progression = tle.CurrentState.Progression;
        Tle = tle;
        // Binding the same progression again keeps its subscription (and allocates nothing).
        if (!ReferenceEquals(progression, Progression))
        {
            if (Progression is not null) Progression.ScoreChanged -= _onScoreChanged;
            Progression = progression;
            if (Progression is not null) Progression.ScoreChanged += _onScoreChanged;
        }

        UpdatePresenter();
    }

    public virtual void Dispose()
    {
        if (Progression is not null) Progression.ScoreChanged -= _onScoreChanged;
        Progression = null;
        Tle = null;
    }

    public abstract void UpdatePresenter();
}
