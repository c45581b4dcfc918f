using System.Globalization;
using Halvern.Framework.Logging;

namespace Halvern.Controls;

/// <summary>
/// The counts of one control in one context: how many enabled mode pairs lock it and how many unlock it. A lock always
/// wins over any number of unlocks, and a control that no enabled mode mentions is locked. Also the equality comparer
/// of infos by control.
/// </summary>
public sealed class ControlStateInfo : IEqualityComparer<ControlStateInfo>
{
    private readonly int[] _stateMap = new int[2];

    public ControlStateInfo(GameControl control) => Control = control;

    /// <summary>Raised by <see cref="Increment"/> and <see cref="Decrement"/> when <see cref="Current"/> changes.</summary>
    public event Action<ControlStateInfo>? StateChanged;

    public GameControl Control { get; }

    public GameControl.State Current =>
        _stateMap[(int)GameControl.State.Locked] == 0 && _stateMap[(int)GameControl.State.Unlocked] > 0
            ? GameControl.State.Unlocked
            : GameControl.State.Locked;

    public int CountOf(GameControl.State state) => _stateMap[(int)state];

    public void Increment(GameControl.State state)
    {
        var before = Current;
        _stateMap[(int)state]++;
        RaiseIfChanged(before);
    }

    /// <summary>Removes one count of <paramref name="state"/>; a count never goes below 0 (that is logged).</summary>
    public void Decrement(GameControl.State state)
    {
        var before = Current;
        var count = _stateMap[(int)state] - 1;
        if (count < 0)
        {
            Logger.Default.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "Too many '{0}' action decrimentations on '{1}' ", state, Control.Name) + "GameControl");
        }

        _stateMap[(int)state] = Math.Max(count, 0);
        RaiseIfChanged(before);
    }

    public bool Equals(ControlStateInfo? x, ControlStateInfo? y)
    {
        if (x is null || y is null)
        {
            return x is null && y is null;
        }

        return x.Control == y.Control;
    }

    public int GetHashCode(ControlStateInfo obj) => obj.Control.GetHashCode();

    private void RaiseIfChanged(GameControl.State before)
    {
        if (Current != before)
        {
            StateChanged?.Invoke(this);
        }
    }
}
