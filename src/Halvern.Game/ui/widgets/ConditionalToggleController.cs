using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// The toggle on its object follows a condition while enabled: it is set to the condition when enabled (silently),
/// and each later change sets it and raises <see cref="OnValueChanged"/> with the new state.
/// </summary>
public sealed class ConditionalToggleController : BaseBehaviour
{
    [Setting] private ConditionReference? _condition;

    private readonly Action _onChanged;
    private ICondition? _subscribed;
    private bool _isInited;

    public ConditionalToggleController() => _onChanged = OnConditionChanged;

    public event Action<bool>? OnValueChanged;

    public ConditionReference? Condition { get => _condition; set => _condition = value; }

    public bool IsInited => _isInited;

    protected override void OnEnabled()
    {
        if (_condition?.Value is not { } condition) return;
        SetToggle(condition.IsReached);
        _subscribed = condition;
        condition.IsReachedChanged += _onChanged;
        _isInited = true;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.IsReachedChanged -= _onChanged;
        _subscribed = null;
        _isInited = false;
    }

    private void OnConditionChanged()
    {
        if (_subscribed is null) return;
        var isOn = _subscribed.IsReached;
        SetToggle(isOn);
        OnValueChanged?.Invoke(isOn);
    }

    private void SetToggle(bool isOn)
    {
        if (Get<UiToggle>() is { } toggle) toggle.SetSilently(isOn);
    }
}
