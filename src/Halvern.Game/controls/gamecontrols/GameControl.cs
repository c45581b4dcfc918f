using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Controls;

/// <summary>
/// A named part of the game that accepts input (the board, a booster button, the location). Its state is never set
/// directly: it follows from the enabled control modes. Controls form a tree or a graph without cycles, and whatever a
/// mode asks for a control it asks for all its descendants too.
/// </summary>
[DataType("GameControl")]
public class GameControl : DataAsset
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    [Setting] private GameControl[] _children = [];

    public GameControl()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal GameControl(params GameControl[] children) => _children = children;

    public IReadOnlyList<GameControl> Children => _children;

    /// <summary>
    /// True when <paramref name="control"/> is a child of this control or, recursively, inside a child (children in
    /// array order, depth first). A control does not contain itself.
    /// </summary>
    public bool Contains(GameControl control)
    {
        foreach (var child in _children)
        {
            if (child == control || child.Contains(control))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;
}
