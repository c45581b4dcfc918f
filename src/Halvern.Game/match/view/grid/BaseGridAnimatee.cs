using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>The usual base of grid animatees: every operation does nothing (a play calls no callback), the duration is 0.</summary>
public abstract class BaseGridAnimatee : BaseBehaviour, IGridAnimatee
{
    [Setting] private GridAnimateePriority _priority = GridAnimateePriority.Default;

    public virtual GridAnimateePriority GetPriority => _priority;

    public virtual void SetupGridAnimate()
    {
    }

    public virtual void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
    }

    public virtual void StopAllAnimations()
    {
    }

    public virtual float GetAnimationDuration(SimpleAnimationType animationType) => 0f;
}
