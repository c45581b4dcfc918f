using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// An event's dynamic button on the location that reacts when the event's score has grown: each presentation takes one
/// dynamic-button record off the queue, hands the button's views the event and then the record, fires the presentation
/// trigger and holds the input until the animator is back in its idle state. A record that did not raise the score is
/// dropped without a show. The wait for the idle state ends early when the button is disabled, and runs out after
/// <see cref="IdleStateTimeout"/> seconds of unscaled time with one error; the input is released either way.
/// </summary>
public sealed class TLEDynamicButtonProgressionDelegate : TLELocationProgressionBaseDelegate
{
    /// <summary>Seconds of unscaled time the idle state is waited for at most.</summary>
    public const float IdleStateTimeout = 5f;

    [Setting] private PresenterHub? _hub;
    [Setting] private StateAnimator? _progressionAnimator;
    [Setting] private string _presentationTriggerName = "";
    [Setting] private string _idleStateName = "";

    private InputLockSystem? _inputLockSystem;
    private IDisposable? _lockTargets;

    /// <summary>The root of the button's views.</summary>
    public PresenterHub? Hub { get => _hub; set => _hub = value; }

    public StateAnimator? ProgressionAnimator { get => _progressionAnimator; set => _progressionAnimator = value; }

    public string PresentationTriggerName { get => _presentationTriggerName; set => _presentationTriggerName = value ?? ""; }

    public string IdleStateName { get => _idleStateName; set => _idleStateName = value ?? ""; }

    /// <summary>Whether the input is held for a running presentation.</summary>
    public bool IsInputLocked => _lockTargets is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _inputLockSystem = container.Resolve<InputLockSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unlock();
    }

    public override IEnumerator PresentProgression()
    {
        if (EventInstance is not { } tle) yield break;
        var record = tle.DequeueRecord<TLEProgressionDynamicButtonsRecord>();
        if (record is null || record.NextScore <= record.PreviousScore) yield break;
        _lockTargets = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        try
        {
            _hub?.Initialize(tle.Asset);
            _hub?.Initialize(record);
            if (_progressionAnimator is null) yield break;
            if (_presentationTriggerName.Length > 0) _progressionAnimator.Fire(_presentationTriggerName);
            yield return Wait.NextFrame;
            if (!IsLiveAndEnabled || _idleStateName.Length == 0) yield break;
            var wait = _progressionAnimator.WaitState(_idleStateName, IdleStateTimeout);
            // Stepped here rather than yielded whole, so that disabling the button ends the wait too.
            while (IsLiveAndEnabled && wait.MoveNext()) yield return wait.Current;
        }
        finally
        {
            Unlock();
        }
    }

    protected override void OnDisabled() => Unlock();

    private void Unlock()
    {
        var held = _lockTargets;
        _lockTargets = null;
        held?.Dispose();
    }
}
