namespace Halvern.Match.View;

/// <summary>
/// What the board's commands and inputs tell a chip's view. The view is made under the chip's object, so it is found
/// below it.
/// </summary>
public interface IChipPresenter
{
    /// <summary>Plays the chip's short tap acknowledgement.</summary>
    void OnTapped();

    /// <summary>Tells the view's <see cref="IChipDoubleTappedListener"/> components that the chip was double-tapped.</summary>
    void OnDoubleTapped();
}
