/*
 * Exposes a toggle's state as a condition: IsReachedChanged carries no value, so a listener reads
 * IsReached afterwards, which asks the toggle directly.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>Reached while the toggle on its object is on; reports every change of the toggle, and again when enabled.</summary>
public sealed class ToggleStateCondition : BaseBehaviour, ICondition
{
    private readonly Action<bool> _onChanged;
    private UiToggle? _toggle;
    private bool _looked;

    public ToggleStateCondition() => _onChanged = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public bool IsReached => Toggle is { On: true };

    private UiToggle? Toggle
    {
        get
        {
            // The flag, not a null test, ends the search: a missing toggle is looked up once, and
            // IsReached then stays false. IsReached may run this before OnCreated does.
            if (!_looked)
            {
                _looked = true;
                _toggle = Get<UiToggle>();
            }
            return _toggle;
        }
    }

    protected override void OnCreated() => Toggle?.Changed.Add(_onChanged);

    protected override void OnEnabled() => IsReachedChanged?.Invoke();

    protected override void OnDestroyed() => _toggle?.Changed.Remove(_onChanged);
}
