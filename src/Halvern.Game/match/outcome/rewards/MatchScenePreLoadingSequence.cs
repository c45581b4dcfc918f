using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Hands the match scene's pre-loading sequence to the way back to the location while the scene is loaded: the way
/// back lives in the global scene, which is there before any match scene. A later match scene's sequence that took
/// over is left in place when this one goes.
/// </summary>
public sealed class MatchScenePreLoadingSequence : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private BasePreLoadingSequence? _sequence;
    private LoadingSequenceLocation? _loadingSequenceLocation;

    public BasePreLoadingSequence? Sequence { get => _sequence; set => _sequence = value; }

    public void InjectDependencies(DependencyContainer container) => _loadingSequenceLocation = container.ResolveOptional<LoadingSequenceLocation>();

    public void Init()
    {
        if (_loadingSequenceLocation is not null && _sequence is not null) _loadingSequenceLocation.PreLoadingSequence = _sequence;
    }

    public void Dispose()
    {
        if (_loadingSequenceLocation is not null && _sequence is not null && ReferenceEquals(_loadingSequenceLocation.PreLoadingSequence, _sequence))
            _loadingSequenceLocation.PreLoadingSequence = null;
    }
}
