using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>Reached while a drawable on its object is visible to a camera; reports when that actually flips.</summary>
public sealed class CameraVisibilityCondition : BaseBehaviour, ICondition
{
    private bool _shouldBeActive;

    public event Action? IsReachedChanged;

    public bool IsReached => _shouldBeActive;

    protected override void OnVisibilityChanged(bool visible)
    {
        if (_shouldBeActive == visible) return;
        _shouldBeActive = visible;
        IsReachedChanged?.Invoke();
    }
}
