/*
 * Reads the toggle live in IsReached and uses the toggle's change signal, hooked up in Init and
 * released in Dispose, only to notify listeners.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>Reached while its toggle is on; reports at <c>Init</c>, on every change of the toggle and when asked.</summary>
public sealed class IsOnToggleCondition : BaseBehaviour, IReached, IInitable, IDisposable
{
    [Setting] private UiToggle? _toggle;

    private readonly Action<bool> _onToggleChanged;
    private UiToggle? _subscribed;

    public IsOnToggleCondition() => _onToggleChanged = _ => UpdateReached();

    public event Action? IsReachedChanged;

    public UiToggle? Toggle
    {
        get => _toggle;
        set => _toggle = value;
    }

    /// <summary>
    /// A null or destroyed toggle fails the pattern and counts as not reached.
    /// </summary>
    public bool IsReached => _toggle is { IsDestroyed: false, On: true };

    public void Init()
    {
        // Remembered so Dispose detaches from this toggle even if Toggle is reassigned later.
        _subscribed = _toggle;
        _subscribed?.Changed.Add(_onToggleChanged);
        UpdateReached();
    }

    public void Dispose()
    {
        _subscribed?.Changed.Remove(_onToggleChanged);
        _subscribed = null;
    }

    /// <summary>
    /// Raised without comparing values, so listeners can be notified when nothing flipped.
    /// </summary>
    public void UpdateReached() => IsReachedChanged?.Invoke();
}
