using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>Fires a trigger of the state animator on its object on lock and another on unlock; the material is ignored.</summary>
public sealed class AnimatorLockable : BaseBehaviour, IMaterialLockable
{
    [Setting] private string _lockedTriggerName = "Locked";
    [Setting] private string _unlockedTriggerName = "Unlocked";
    private StateAnimator? _animator;

    public string LockedTriggerName
    {
        get => _lockedTriggerName;
        set => _lockedTriggerName = value;
    }

    public string UnlockedTriggerName
    {
        get => _unlockedTriggerName;
        set => _unlockedTriggerName = value;
    }

    public void SetLocked(Material? lockedMaterial) => _animator?.Fire(_lockedTriggerName);

    public void Unlock() => _animator?.Fire(_unlockedTriggerName);

    protected override void OnEnabled() => _animator = Get<StateAnimator>();
}
