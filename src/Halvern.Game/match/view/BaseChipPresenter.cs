using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// The view of one chip, made under the chip's object: what the board's presentations drive on it. Triggers and state
/// exits are its animator's; a view without an enabled animator answers false and hands out no handle.
/// </summary>
public abstract class BaseChipPresenter : BaseBehaviour, IChipPresenter
{
    /// <summary>The view's current sorting; pushes on it stay until their handles are disposed.</summary>
    public abstract SortingOptions SortingOptions { get; }

    /// <summary>
    /// The lift a combination's presentation puts on the view and leaves there for the rest of the view's life, kept
    /// so a view lifted again (a pooled one in a later combination) moves the same entries to the top in place of
    /// piling up new ones.
    /// </summary>
    public ReusableSortingPush CombinationSortingPush { get; } = new();

    /// <summary>The appearance animation is skipped.</summary>
    public abstract bool IgnoredIntroduction { get; }

    /// <summary>The view's animation events, or none.</summary>
    public abstract IChipAnimatorController? ChipAnimatorController { get; }

    /// <summary>The view of <paramref name="chip"/>, or none.</summary>
    public static BaseChipPresenter? Of(ChipComponent? chip) => chip?.FindBelow<BaseChipPresenter>(includeOff: true);

    /// <summary>Sets the animator trigger; false when the view has no enabled animator.</summary>
    public abstract bool SetTrigger(string triggerName);

    /// <summary>Runs <paramref name="handler"/> when the animator leaves the named state; false and no handle without an animator.</summary>
    public abstract bool AddAnimationStateExitHandler(string stateName, Action handler, out IDisposable? handle);

    /// <summary>Stops the animator and shows the chip with <paramref name="material"/>.</summary>
    public abstract void SetMaterial(Material? material);

    /// <summary>Restarts the animator, which restores the animated material.</summary>
    public abstract void ResetMaterial();

    public abstract void OnTapped();

    public abstract void OnDoubleTapped();
}
