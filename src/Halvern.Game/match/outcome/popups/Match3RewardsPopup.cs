using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// A popup that presents the rewards won in a level itself: the reward views on it leave the moment of presenting
/// their rewards to the popup instead of following each reward's receipt.
/// </summary>
public class Match3RewardsPopup : Popup
{
}
