using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Shows one move two ways at once: the move pointer demonstrates it and the board's automatic hint wiggles the same
/// chips. It holds no readiness, so the step does not wait for it; the action or the finish stops both at once.
/// </summary>
public sealed class TutorialMoveSuggestionPresenter(BaseChipPlayerAction playerAction, TutorialMovePointerPresenter.AnimationType animationType)
    : ITutorialPresenter, IInjectable
{
    private TutorialMovePointerPresenter? _movePointer;
    private AutoHintSystem? _autoHintSystem;

    public BaseChipPlayerAction PlayerAction => playerAction;

    public TutorialMovePointerPresenter.AnimationType AnimationType => animationType;

    public void InjectDependencies(DependencyContainer container)
    {
        _movePointer = container.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);
        _autoHintSystem = container.Resolve<AutoHintSystem>();
    }

    public void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        _movePointer?.PlayAnimation(playerAction, animationType);
        _autoHintSystem?.OverrideAndPlayMove(playerAction);
    }

    public void OnFinish() => Stop();

    public void OnActionCompleted() => Stop();

    private void Stop()
    {
        _autoHintSystem?.ResetMoveOverride();
        _movePointer?.StopAnimation();
    }
}
