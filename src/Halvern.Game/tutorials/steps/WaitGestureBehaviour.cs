using Halvern.Engine.Input;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Waits for one of the clip's gesture sensors to be recognised (its phase reaching Ended); other phases keep it
/// waiting. A waited sensor whose object is off is switched on for the step and off again when the step lets it go
/// (one flag for the step: the first release that finds it set switches off the sensor being released). The lifted
/// objects are always the clip's own; the clip's tint is shown for the play besides any highlight's, not waited for.
/// </summary>
public sealed class WaitGestureBehaviour : BaseObjectsWaitingTutorialBehaviour<Sensor>
{
    private readonly Action<Sensor, SensorPhase> _onGestureFieldStateChanged;
    private bool _deactivateGestureGameObjectOnUnsubscribe;

    public WaitGestureBehaviour() => _onGestureFieldStateChanged = OnGestureFieldStateChanged;

    public override bool IsCloseByBackButton => GetClipAsset<WaitGestureClipAsset>()?.IsCloseByBackButtonPress ?? false;

    protected override bool IsHighlightManual => true;

    protected override void SubscribeForInput(Sensor waitingObject)
    {
        if (!waitingObject.Owner.IsLive)
        {
            _deactivateGestureGameObjectOnUnsubscribe = true;
            waitingObject.Owner.TurnOn(true);
        }
        waitingObject.PhaseChanged += _onGestureFieldStateChanged;
    }

    protected override void UnsubscribeFromInput(Sensor waitingObject)
    {
        waitingObject.PhaseChanged -= _onGestureFieldStateChanged;
        if (!_deactivateGestureGameObjectOnUnsubscribe) return;
        _deactivateGestureGameObjectOnUnsubscribe = false;
        if (!waitingObject.IsDestroyed) waitingObject.Owner.TurnOn(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        ClipTint()?.Show();
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        ClipTint()?.Hide();
    }

    private TutorialTintController? ClipTint() => GetClipAsset<WaitGestureClipAsset>() is { } clip ? ResolveNamed<TutorialTintController>(clip.TintController) : null;

    private void OnGestureFieldStateChanged(Sensor sender, SensorPhase phase)
    {
        if (phase == SensorPhase.Ended) OnActionCompleted();
    }
}
