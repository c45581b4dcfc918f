using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// A view that takes part in the grid's show and hide animation. An animatee that calls the start callback of a play
/// must call its finish callback exactly once; one that calls neither is not waited for.
/// </summary>
public interface IGridAnimatee
{
    GridAnimateePriority GetPriority { get; }

    /// <summary>Prepares for the first <see cref="SimpleAnimationType.Show"/> (as a rule: hides the view).</summary>
    void SetupGridAnimate();

    /// <param name="cell">The cell of the position the animatee was registered for; null for a grid-wide animatee.</param>
    void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback);

    void StopAllAnimations();

    /// <summary>Seconds; the grid animator itself does not use it.</summary>
    float GetAnimationDuration(SimpleAnimationType animationType);
}
