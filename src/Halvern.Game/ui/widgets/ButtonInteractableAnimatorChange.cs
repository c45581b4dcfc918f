using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Animators;

namespace Halvern.Global.UI;

/// <summary>
/// Plays a button's normal or grey-scale look on the animator of its object. The other look's trigger is reset first,
/// so a pending trigger of the opposite look cannot fire after the new one.
/// </summary>
public sealed class ButtonInteractableAnimatorChange : BaseBehaviour
{
    [Setting] private TriggerAnimatorParameter _grayScaleTrigger = new();
    [Setting] private TriggerAnimatorParameter _normalTrigger = new();

    private StateAnimator? _animator;

    public TriggerAnimatorParameter GrayScaleTrigger
    {
        get => _grayScaleTrigger;
        set => _grayScaleTrigger = value ?? new();
    }

    public TriggerAnimatorParameter NormalTrigger
    {
        get => _normalTrigger;
        set => _normalTrigger = value ?? new();
    }

    public void PlayButton(bool isInteractable)
    {
        if (_animator is null) return;
        var (reset, fire) = isInteractable ? (_grayScaleTrigger, _normalTrigger) : (_normalTrigger, _grayScaleTrigger);
        _animator.Set(reset.Hash, false);
        fire.SetTrigger(_animator);
    }

    protected override void OnCreated() => _animator = Get<StateAnimator>();
}
