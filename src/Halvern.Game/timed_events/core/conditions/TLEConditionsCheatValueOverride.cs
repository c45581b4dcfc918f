using Halvern.Engine.DebugGui;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// The developer's answer for one condition: while it holds a value the condition's own computation is replaced
/// (entry takes the value, exit its negation). Only the developer page sets it, and that page exists only in
/// development builds.
/// </summary>
public sealed class TLEConditionsCheatValueOverride
{
    public const string EnableOff = "[ ] Enable condition override";
    public const string EnableOn = "[X] Enable condition override";
    public const string StateOff = "[ ] State";
    public const string StateOn = "[X] State";

    private bool? _override;

    public event Action? OnOverrideChanged;

    public bool? Override
    {
        get => _override;
        set
        {
            if (_override == value) return;
            _override = value;
            OnOverrideChanged?.Invoke();
        }
    }

    public void DrawOverridingLayout(DebugGuiSystem gui)
    {
        var enabled = _override.HasValue;
        if (gui.PushButton(enabled ? EnableOn : EnableOff))
        {
            Override = enabled ? null : true;
            return;
        }

        if (!enabled) return;
        var value = _override!.Value;
        if (gui.PushButton(value ? StateOn : StateOff)) Override = !value;
    }
}
