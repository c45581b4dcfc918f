using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// A button-click step whose pointer follows a condition: shown (and input freed) whenever the condition becomes
/// reached, hidden whenever it is lost, hidden at the finish. A click on one of the clip's further targets also frees
/// input. A clip without a resolvable condition, or whose pointer id finds no pointer, cannot show its pointer: that
/// is logged once per play and the step runs as a plain button click.
/// </summary>
public sealed class WaitButtonClickPointerConditionBehaviour : WaitButtonClickBehaviour
{
    private readonly Action _onConditionReached;
    private readonly Action _onAdditionalButtonClicked;
    private readonly Action _releaseInputLock;
    private readonly List<UiButton> _additionalButtons = new(1);
    private BaseConditionMono? _condition;
    private BaseTutorialPointerPresenter? _pointerPresenter;

    public WaitButtonClickPointerConditionBehaviour()
    {
        _onConditionReached = OnConditionReached;
        _onAdditionalButtonClicked = OnAdditionalButtonClicked;
        _releaseInputLock = ReleaseInputLockHandle;
    }

    private WaitButtonClickPointerConditionClipAsset? ConditionClip => GetClipAsset<WaitButtonClickPointerConditionClipAsset>();

    /// <summary>The pointer of this play; none when the clip's id finds none.</summary>
    public BaseTutorialPointerPresenter? PointerPresenter => _pointerPresenter;

    protected override void OnStart()
    {
        _condition = ResolveCondition();
        if (_condition is null)
        {
            LogCannotPoint("has no condition");
        }
        else
        {
            _condition.IsReachedChanged += _onConditionReached;
        }
        base.OnStart();
        foreach (var component in ResolveMirrorInstances<Halvern.Engine.Objects.Component>(Clip.AdditionalInputTargetObjectIds))
        {
            var button = component as UiButton ?? component.Owner.Get<UiButton>() ?? component.Owner.FindBelow<UiButton>();
            if (button is null) continue;
            button.Clicked.Add(_onAdditionalButtonClicked);
            _additionalButtons.Add(button);
        }
    }

    protected override void InitializePresenters(List<ITutorialPresenter> presenters)
    {
        var clip = Clip;
        if (clip.IsHighlightEnabled) InitializeHighlightPresenters(presenters);
        if (SelectHint() is { } hint) presenters.Add(hint);
        _pointerPresenter = null;
        if (!string.IsNullOrEmpty(clip.PointerPresenterMirrorId))
        {
            _pointerPresenter = ResolveMirrorInstances<BaseTutorialPointerPresenter>([clip.PointerPresenterMirrorId]).FirstOrDefault();
        }
        if (_pointerPresenter is null && _condition is not null) LogCannotPoint("finds no pointer under '" + clip.PointerPresenterMirrorId + "'");
        if (_pointerPresenter is not null && ResolveCondition()?.IsReached == true) presenters.Add(_pointerPresenter);
    }

    protected override void OnFinish()
    {
        if (_condition is not null) _condition.IsReachedChanged -= _onConditionReached;
        _condition = null;
        _pointerPresenter?.FinishAnimation();
        base.OnFinish();
        foreach (var button in _additionalButtons) button.Clicked.Remove(_onAdditionalButtonClicked);
        _additionalButtons.Clear();
        _pointerPresenter = null;
    }

    private void OnConditionReached()
    {
        if (IsFinished || _pointerPresenter is not { } pointer) return;
        if (ResolveCondition()?.IsReached == true)
        {
            var handle = new DeferredInvocation(_releaseInputLock).Start();
            pointer.OnStart(handle);
            handle.Dispose();
        }
        else
        {
            pointer.FinishAnimation();
        }
    }

    private void OnAdditionalButtonClicked() => ReleaseInputLockHandle();

    private BaseConditionMono? ResolveCondition() => ConditionClip is { } clip ? ResolveNamed<BaseConditionMono>(clip.Condition) : null;

    private void LogCannotPoint(string why) => Director.Engine.Log.Error("[Tutorial] Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "' " + why +
        "; it waits for the click without a pointer.", Director);
}
