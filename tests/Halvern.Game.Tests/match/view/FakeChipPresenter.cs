using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// A chip view that counts what it is told and, as the real view does, passes a double tap to its listeners. Its
/// triggers go to a <see cref="StateAnimator"/> on its object when there is one; without one it answers false. With
/// a <see cref="Halvern.Match.View.ChipAnimatorController"/> beside the animator, state exits and animation events reach
/// their handlers through it, as on the real view.
/// </summary>
internal sealed class FakeChipPresenter : BaseChipPresenter
{
    private readonly List<IChipDoubleTappedListener> _listeners = new();
    private readonly SortingOptions _sorting = new(0, 0);

    public int Taps { get; private set; }

    public int DoubleTaps { get; private set; }

    public Material? Material { get; private set; }

    public bool Ignored { get; set; }

    public override SortingOptions SortingOptions => _sorting;

    public override bool IgnoredIntroduction => Ignored;

    public override IChipAnimatorController? ChipAnimatorController => Get<ChipAnimatorController>();

    public override void OnTapped() => Taps++;

    public override void OnDoubleTapped()
    {
        DoubleTaps++;
        if (FindAbove<ChipComponent>(includeOff: true) is not { } chip) return;
        Owner.FindAllBelow(_listeners, includeOff: true);
        foreach (var listener in _listeners) listener.OnChipDoubleTapped(chip);
    }

    public override bool SetTrigger(string triggerName)
    {
        if (Get<StateAnimator>() is not { IsReady: true } animator) return false;
        animator.Fire(triggerName);
        return true;
    }

    public override bool AddAnimationStateExitHandler(string stateName, Action handler, out IDisposable? handle)
    {
        handle = null;
        if (Get<ChipAnimatorController>() is not { } controller || !controller.IsAnimatorEnabled()) return false;
        handle = controller.AddAnimationStateExitHandler(stateName, handler);
        return true;
    }

    public override void SetMaterial(Material? material) => Material = material;

    public override void ResetMaterial() => Material = null;
}
