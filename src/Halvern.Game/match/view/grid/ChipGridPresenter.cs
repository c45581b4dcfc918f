using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Conveyors;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// A chip view's part in the grid's show and hide: sets the chip animator's appear ("OnGridAppear") or disappear
/// ("OnGridDisappear") trigger and finishes when the animator leaves the "Appear" or "Disappear" state. A chip that is
/// not visible, an animator that takes no trigger, or a play while another runs takes no part (no callback), so
/// nobody waits for it. A chip on a conveyor block plays the conveyor variant ("GridChipAnimationType" 1); a scene
/// without conveyors binds no conveyor system. Call order: InjectDependencies (takes the chip presenter), plays, Dispose.
/// </summary>
public sealed class ChipGridPresenter : BaseGridAnimatee, IInjectable, IDisposable
{
    public const string AnimationTypeParameter = "GridChipAnimationType";

    [Setting] private AnimationInfo _appearAnimation = new("OnGridAppear", "Appear");
    [Setting] private AnimationInfo _disappearAnimation = new("OnGridDisappear", "Disappear");
    private readonly Action _onStateExited;
    private IConveyorSystem? _conveyorSystem;
    private ChipPresenter? _presenter;
    private SimpleAnimationType _currentAnimation = SimpleAnimationType.Idle;
    private Action? _animationFinishCallback;
    private IDisposable? _stateExitHandle;

    public ChipGridPresenter() => _onStateExited = OnStateExited;

    public enum ChipAnimationType
    {
        Default = 0,
        Conveyor = 1,
    }

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    /// <summary>The grid animation in progress; <see cref="SimpleAnimationType.Idle"/> when none.</summary>
    public SimpleAnimationType CurrentAnimation => _currentAnimation;

    public void InjectDependencies(DependencyContainer container)
    {
        _conveyorSystem = container.ResolveOptional<IConveyorSystem>();
        _presenter = Get<ChipPresenter>();
    }

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        var presenter = _presenter ??= Get<ChipPresenter>();
        var chip = presenter?.Chip;
        if (!IsLiveAndEnabled)
        {
            if (animationType == SimpleAnimationType.Hide) return;
            Enabled = true;
            Owner.TurnOn(chip is { IsVisible: true } && (chip.ChildContainer is not { } inner || inner.Chip is not { } innerChip || innerChip.IsVisible));
        }

        if (_currentAnimation != SimpleAnimationType.Idle)
        {
            Engine.Log.Warning(string.Format("Starting '{0}' animation while previous animation {1} is not finished", animationType, _currentAnimation), this);
            return;
        }

        if (presenter is null || chip is not { IsVisible: true }) return;
        var info = animationType switch
        {
            SimpleAnimationType.Show => _appearAnimation,
            SimpleAnimationType.Hide => _disappearAnimation,
            _ => throw new ArgumentOutOfRangeException("type"),
        };
        if (!presenter.SetTrigger(info.ChipPresenterTriggerParamName))
        {
            Engine.Log.Warning(string.Format("Couldn't set '{0}' trigger to play '{1}' animation", info.ChipPresenterTriggerParamName, animationType), this);
            return;
        }

        if (_conveyorSystem is not null && chip.Cell is { } chipCell && _conveyorSystem.HasAnyBlock(chipCell.GridPosition)
            && !presenter.SetFloat(AnimationTypeParameter, (float)ChipAnimationType.Conveyor))
        {
            Engine.Log.Warning("Couldn't set trigger 'GridChipAnimationType' to play special " + string.Format("'{0}' animation ({1})", animationType, ChipAnimationType.Conveyor), this);
        }

        if (!presenter.AddAnimationStateExitHandler(info.ChipPresenterStateName, _onStateExited, out var handle))
        {
            Engine.Log.Warning("Wasn't able to add animation state exit handler", this);
            return;
        }

        _stateExitHandle = handle;
        _animationFinishCallback = finishCallback;
        _currentAnimation = animationType;
        startCallback?.Invoke();
    }

    public void Dispose() => Finish();

    private void OnStateExited()
    {
        _animationFinishCallback?.Invoke();
        Finish();
    }

    private void Finish()
    {
        if (_currentAnimation == SimpleAnimationType.Idle) return;
        _stateExitHandle?.Dispose();
        _stateExitHandle = null;
        _animationFinishCallback = null;
        _currentAnimation = SimpleAnimationType.Idle;
    }

    /// <summary>The trigger that starts an animation and the animator state whose exit ends it.</summary>
    public sealed class AnimationInfo
    {
        public AnimationInfo()
        {
        }

        public AnimationInfo(string trigger, string state)
        {
            ChipPresenterTriggerParamName = trigger;
            ChipPresenterStateName = state;
        }

        [Setting] public string ChipPresenterTriggerParamName = "";

        [Setting] public string ChipPresenterStateName = "";
    }
}
