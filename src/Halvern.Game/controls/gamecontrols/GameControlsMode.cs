using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;

namespace Halvern.Controls;

/// <summary>
/// A set of (control, state) pairs that a feature enables while it runs (a shuffle, a booster being placed, a popup
/// being shown) and releases when it is done. Enumerating a mode yields the pairs in list order.
/// </summary>
[DataType("GameControlsMode")]
public class GameControlsMode : DataAsset, IEnumerable<KeyValuePair<GameControl, GameControl.State>>
{
    /// <summary>The editor table of a mode's pairs.</summary>
    [Serializable]
    public sealed class GameControlsMap : KeyValueList<GameControl, GameControl.State>;

    [Setting] private GameControlsMap _controls = new();

    public GameControlsMode()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal GameControlsMode(params (GameControl Control, GameControl.State State)[] pairs)
    {
        foreach (var (control, state) in pairs)
        {
            _controls.Add(control, state);
        }
    }

    protected GameControlsMap Controls => _controls;

    public virtual IEnumerator<KeyValuePair<GameControl, GameControl.State>> GetEnumerator() =>
        ((IEnumerable<KeyValuePair<GameControl, GameControl.State>>)_controls).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
