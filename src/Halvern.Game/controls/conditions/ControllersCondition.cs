using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.Conditions;

/// <summary>
/// Reached while the activity controllers are active together (And; true for none) or at least one is (Or; false for
/// none). Every applied activation of a controller raises <see cref="IsReachedChanged"/>.
/// </summary>
public sealed class ControllersCondition : Component, IInitable, IDisposable, ICondition
{
    [Setting] private List<ActivityController> _controllers = new();
    [Setting] private ActivityController.ConditionsOperand _operand;

    private readonly Action<bool> _onActivationApplied;

    public ControllersCondition() => _onActivationApplied = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public List<ActivityController> Controllers => _controllers;

    public ActivityController.ConditionsOperand Operand
    {
        get => _operand;
        set => _operand = value;
    }

    public bool IsReached => _operand switch
    {
        ActivityController.ConditionsOperand.Or => _controllers.Exists(c => c.IsActive),
        ActivityController.ConditionsOperand.And => _controllers.TrueForAll(c => c.IsActive),
        _ => false,
    };

    public void Init()
    {
        foreach (var controller in _controllers)
        {
            controller.ActivationApplied += _onActivationApplied;
        }
    }

    public void Dispose()
    {
        foreach (var controller in _controllers)
        {
            controller.ActivationApplied -= _onActivationApplied;
        }
    }
}
