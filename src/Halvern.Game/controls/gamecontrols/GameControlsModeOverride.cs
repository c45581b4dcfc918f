namespace Halvern.Controls;

/// <summary>
/// A mode made at run time that extends another: its own pairs win, and of the extended mode's pairs it keeps only
/// those whose control is neither one of its own controls nor a descendant of one of them. So an override that locks
/// a parent also drops what the extended mode says about the parent's subtree. The order of the pairs is not defined.
/// </summary>
public sealed class GameControlsModeOverride : GameControlsMode
{
    private GameControlsMode? _overridingMode;

    private GameControlsModeOverride()
    {
    }

    /// <summary>A new override of <paramref name="overridingMode"/> holding <paramref name="controls"/> in their order.</summary>
    public static GameControlsMode Create(GameControlsMode overridingMode, IDictionary<GameControl, GameControl.State> controls)
    {
        ArgumentNullException.ThrowIfNull(overridingMode);
        ArgumentNullException.ThrowIfNull(controls);
        var result = new GameControlsModeOverride { _overridingMode = overridingMode };
        foreach (var pair in controls)
        {
            result.Controls.Add(pair.Key, pair.Value);
        }

        return result;
    }

    public override IEnumerator<KeyValuePair<GameControl, GameControl.State>> GetEnumerator()
    {
        var pairs = new Dictionary<GameControl, GameControl.State>();
        foreach (var pair in Controls)
        {
            pairs.TryAdd(pair.Key, pair.Value);
        }

        if (_overridingMode is not null)
        {
            foreach (var pair in _overridingMode)
            {
                if (!IsOverridden(pair.Key))
                {
                    pairs.TryAdd(pair.Key, pair.Value);
                }
            }
        }

        return pairs.GetEnumerator();
    }

    public override string ToString() => _overridingMode + " (override)";

    private bool IsOverridden(GameControl control)
    {
        foreach (var own in Controls)
        {
            if (own.Key == control || own.Key.Contains(control))
            {
                return true;
            }
        }

        return false;
    }
}
