using Halvern.Levels;

namespace Halvern.Location;

/// <summary>
/// A launch button whose reaction to a price that cannot be paid is its own list of actions, run in order, instead
/// of the "not enough" popup; with no actions it does nothing then.
/// </summary>
public sealed class ExtendedActionsLaunchMatch3Button : LaunchMatch3Button
{
    private readonly List<Action> _onLevelPriceCannotBePayed = [];

    /// <summary>Run in order when the level's price cannot be paid; a throwing action is logged and the rest still run.</summary>
    public List<Action> OnLevelPriceCannotBePayedActions => _onLevelPriceCannotBePayed;

    protected override void OnLevelPriceCannotBePayed()
    {
        for (var i = 0; i < _onLevelPriceCannotBePayed.Count; i++)
        {
            try
            {
                _onLevelPriceCannotBePayed[i]();
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, this);
            }
        }
    }
}
