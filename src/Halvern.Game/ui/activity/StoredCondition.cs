using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>A condition that stores its value and reports only when the stored value flips.</summary>
public abstract class StoredCondition : BaseBehaviour, ICondition
{
    private bool _shouldBeActive;

    public event Action? IsReachedChanged;

    public bool IsReached => _shouldBeActive;

    protected void SetReached(bool value)
    {
        if (_shouldBeActive == value) return;
        _shouldBeActive = value;
        IsReachedChanged?.Invoke();
    }
}
