using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Goals;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Flies extra moves to the HUD's moves counter on its own movement; the moves are added as the flight begins. Without
/// a moves counter to fly to, the moves are added at once.
/// </summary>
public sealed class MovesMatch3RewardPresenter : BaseMatch3RewardPresenter, IInjectable, IInitable, IDisposable
{
    private readonly Action<MovementSequence> _onStarted;
    private ILimitationsPanel? _limitationsPanel;
    private Instantiator? _instantiator;
    private MovementSequence? _movement;
    private IDeferredInvocationHandle? _commitHandle;

    public MovesMatch3RewardPresenter() => _onStarted = _ => ReleaseHandle();

    public void InjectDependencies(DependencyContainer container)
    {
        _limitationsPanel = container.ResolveOptional<ILimitationsPanel>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        _movement = Get<MovementSequence>();
        if (_movement is not null) _movement.Started += _onStarted;
    }

    public override void PresentGiveaway(Match3Reward.Instance reward, IDeferredInvocationHandle commitHandle)
    {
        _commitHandle = commitHandle.Lock();
        if (_movement is null || _limitationsPanel?.FindMovesPresenter() is not { } target)
        {
            ReleaseHandle();
            if (_instantiator is not null && !IsDestroyed) _instantiator.DisposeGameObject(Owner);
            return;
        }

        // The flight shows the count it brings and keeps to its own depth, so it crosses the screen straight to the counter.
        PresenterHub.Initialize(Owner, reward);
        _movement.Move(Transform.Position, target.Position with { Z = Transform.Position.Z }, destroyOnFinish: true, isLocalMode: false);
    }

    public void Dispose()
    {
        if (_movement is not null)
        {
            _movement.Started -= _onStarted;
            if (_movement.IsMoving()) _movement.Finish();
        }

        ReleaseHandle();
    }

    private void ReleaseHandle()
    {
        var handle = _commitHandle;
        _commitHandle = null;
        handle?.Unlock();
    }
}
