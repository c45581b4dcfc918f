/*
 * Works as a restartable countdown. The end of a drag subscribes to the scroll view's changes,
 * each change restarts the wait, and the wait that runs to its end unsubscribes and raises the
 * event. A new drag start drops both the subscription and the wait.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Raises <see cref="ScrollStopped"/> once per drag, <see cref="Delay"/> seconds after the last movement that follows
/// the drag's end (inertia included). Movement made by code without a drag raises nothing.
/// </summary>
public sealed class ScrollEndNotifyer : BaseBehaviour, IDragStartHandler, IDragEndHandler
{
    [Setting] private float _delay = 0.1f;

    private readonly Action<Vector2> _onScrolled;
    private UiScrollView? _scroll;
    private Routine? _waiting;
    private bool _listening;

    public ScrollEndNotifyer() => _onScrolled = _ => Restart();

    public event Action? ScrollStopped;

    public float Delay { get => _delay; set => _delay = value; }

    public void OnDragStart(UiPointerEvent e)
    {
        Listen(false);
        StopRoutine(_waiting);
        _waiting = null;
    }

    public void OnDragEnd(UiPointerEvent e) => Listen(true);

    protected override void OnCreated() => _scroll = Get<UiScrollView>();

    protected override void OnDestroyed() => Listen(false);

    private void Restart()
    {
        StopRoutine(_waiting);
        // No wait starts while this component is off; the field is then null, so no stopped
        // routine is kept.
        _waiting = IsLiveAndEnabled ? StartRoutine(Waiting()) : null;
    }

    private IEnumerator Waiting()
    {
        yield return Wait.Seconds(_delay);
        // State is cleared before the event goes out, so a handler that moves the scroll view does
        // not start another wait.
        _waiting = null;
        Listen(false);
        ScrollStopped?.Invoke();
    }

    private void Listen(bool listen)
    {
        // Allows one subscription at a time, however often drag ends arrive.
        if (_scroll is null || _listening == listen) return;
        _listening = listen;
        if (listen) _scroll.Changed.Add(_onScrolled);
        else _scroll.Changed.Remove(_onScrolled);
    }
}
