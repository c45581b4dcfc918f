using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Outcome;
using Halvern.Match.Swap;

namespace Halvern.Match.Moving;

/// <summary>
/// Counts how many matches the player's swaps started and how many arose by themselves from falling chips. Matches
/// started since the last tally go to <see cref="SwapMatchCount"/> when a swap succeeded in the meantime (the swap
/// system reports success after its handlers consumed the swap's matches), otherwise to <see cref="AutomatchCount"/>.
/// The component is enabled by each notice and tallies in the next update, then disables itself. Once the level
/// starts to succeed nothing more is counted.
/// </summary>
public sealed class AutomatchHandler : BaseBehaviour, IInjectable, IInitable, IDisposable, ISwapSucceedListener, IUpdatable
{
    private int _automatchCount;
    private int _swapMatchCount;
    private int _tickMatchCount;
    private bool _isSwappedTick;
    private ILevelCompletionRule? _levelCompletionRule;
    private SwapSystem? _swapSystem;
    private MatchSystem? _matchSystem;
    private UpdateSystem? _updateSystem;
    private BaseEvent<ISwapSucceedListener>.Handle _swapSucceedHandle;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private readonly Action<MatchData> _onMatchStartConsume;
    private readonly Action<LevelCompletionState> _onLevelCompletionStateChanged;
    private bool _isSubscribed;

    public AutomatchHandler()
    {
        _onMatchStartConsume = OnMatchStartConsume;
        _onLevelCompletionStateChanged = OnLevelCompletionStateChanged;
    }

    /// <summary>Matches that started while no successful swap was in the tally.</summary>
    public int AutomatchCount => _automatchCount;

    /// <summary>Matches that started in a tally with a successful swap.</summary>
    public int SwapMatchCount => _swapMatchCount;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelCompletionRule = container.ResolveOptional<ILevelCompletionRule>();
        _swapSystem = container.Resolve<SwapSystem>();
        _matchSystem = container.ResolveOptional<MatchSystem>();
        _updateSystem = container.Resolve<UpdateSystem>();
    }

    public void Init()
    {
        _automatchCount = 0;
        _swapMatchCount = 0;
        _tickMatchCount = 0;
        if (_levelCompletionRule is not null) _levelCompletionRule.LevelCompletionStateChanged += _onLevelCompletionStateChanged;
        if (_swapSystem is not null) _swapSucceedHandle = _swapSystem.AddSwapSucceedListener(this);
        if (_matchSystem is not null) _matchSystem.MatchStartConsume += _onMatchStartConsume;
        _isSubscribed = true;
    }

    public void Dispose() => Unsubscribe();

    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    public void OnSwapSucceed()
    {
        _isSwappedTick = true;
        Enabled = true;
    }

    public void OnUpdate(float deltaTime)
    {
        if (_isSwappedTick)
        {
            _swapMatchCount += _tickMatchCount;
            _isSwappedTick = false;
        }
        else if (_tickMatchCount > 0)
        {
            _automatchCount += _tickMatchCount;
        }

        _tickMatchCount = 0;
        Enabled = false;
    }

    private void OnMatchStartConsume(MatchData match)
    {
        _tickMatchCount++;
        Enabled = true;
    }

    private void OnLevelCompletionStateChanged(LevelCompletionState state)
    {
        if (state == LevelCompletionState.Succeeding) Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_levelCompletionRule is not null) _levelCompletionRule.LevelCompletionStateChanged -= _onLevelCompletionStateChanged;
        _swapSucceedHandle.Dispose();
        if (_matchSystem is not null) _matchSystem.MatchStartConsume -= _onMatchStartConsume;
    }
}
