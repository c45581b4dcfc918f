using Halvern.Engine.Animation;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Input;

/// <summary>
/// The selection frame of the tap-and-tap input: its own object (with whatever draws the frame) is shown over the
/// selected cell and hidden when nothing is selected; a clip player on the object, when there is one, plays while shown.
/// </summary>
public sealed class TapAndTapSelectionPresenter : BaseBehaviour
{
    private ClipPlayer? _innerAnimationComponent;
    private bool _isAnimationLookedUp;

    private ClipPlayer? AnimationComponent
    {
        get
        {
            if (_isAnimationLookedUp) return _innerAnimationComponent;
            _isAnimationLookedUp = true;
            return _innerAnimationComponent = Get<ClipPlayer>();
        }
    }

    /// <summary>Moves onto the cell, shows the frame and plays its animation.</summary>
    public void SetEnabled(CellComponent cell)
    {
        Transform.Position = cell.Transform.Position;
        Owner.TurnOn(true);
        AnimationComponent?.Play();
    }

    /// <summary>Stops the animation and hides the frame.</summary>
    public void SetDisabled()
    {
        AnimationComponent?.Stop();
        Owner.TurnOn(false);
    }
}
