using System.Globalization;
using System.Text;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Controls;

/// <summary>
/// One layer of the game-controls stack: how many holders each mode has here, and the resulting state of every control
/// reached so far. A mode is enabled while it has at least one holder; only a flip of that changes control counts.
/// A context keeps its counts while it is off the stack, so it can be pushed again with its modes intact.
/// </summary>
public sealed class GameControlsContext : IGameControlsContext
{
    private readonly List<ControlStateInfo> _controlStates = new();
    private readonly Dictionary<GameControl, ControlStateInfo> _controlStateIndex = new();

    // Insertion order is the map order: entries are never removed.
    private readonly Dictionary<GameControlsMode, int> _modeCounters = new();

    public GameControlsContext(string name) => Name = name;

    /// <summary>Raised for a control whose state in this context changed, with its new state.</summary>
    public event Action<GameControl, GameControl.State>? GameControlStateChanged;

    /// <summary>Raised when a mode gains its first holder or loses its last one.</summary>
    public event Action<GameControlsMode, bool>? GameControlsModeActivityChanged;

    public string Name { get; }

    /// <summary>One entry per control ever reached here, in order of first reach.</summary>
    public IReadOnlyList<ControlStateInfo> ControlStates => _controlStates;

    /// <summary>A new list of the modes with at least one holder, in order of first use.</summary>
    public List<GameControlsMode> EnabledModes
    {
        get
        {
            var modes = new List<GameControlsMode>();
            foreach (var (mode, count) in _modeCounters)
            {
                if (count > 0)
                {
                    modes.Add(mode);
                }
            }

            return modes;
        }
    }

    /// <summary>
    /// Adds a holder of <paramref name="mode"/> until the returned handle is disposed. The handle stays bound to this
    /// context and releases its hold once: a second disposal does nothing, so a careless holder cannot release a hold
    /// that belongs to someone else.
    /// </summary>
    IDisposable IGameControlsContext.EnableMode(GameControlsMode mode) => EnableMode(mode);

    public ActionDisposable EnableMode(GameControlsMode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        SetModeEnabled(mode, true);
        var released = false;
        return new ActionDisposable(_ =>
        {
            if (released)
            {
                return;
            }

            released = true;
            SetModeEnabled(mode, false);
        });
    }

    /// <summary>
    /// Replaces the hold in <paramref name="handle"/> by a hold of <paramref name="mode"/>. The new mode is enabled
    /// before the old hold is released, so controls that both unlock never flicker to locked. The old hold is released
    /// even when enabling the new mode throws.
    /// </summary>
    public void SwitchMode(ref ActionDisposable? handle, GameControlsMode mode)
    {
        var old = handle;
        try
        {
            handle = EnableMode(mode);
        }
        finally
        {
            old?.Dispose();
        }
    }

    public bool IsModeEnabled(GameControlsMode mode) => _modeCounters.TryGetValue(mode, out var count) && count > 0;

    /// <summary>The control's state in this context; locked when no enabled mode ever reached it.</summary>
    public GameControl.State GetControlState(GameControl control) =>
        FindControlStateInfo(control)?.Current ?? GameControl.State.Locked;

    public ControlStateInfo? FindControlStateInfo(GameControl control) => _controlStateIndex.GetValueOrDefault(control);

    /// <summary>
    /// A new context, made through <paramref name="instantiator"/>, in which every mode enabled here is held once (counts
    /// are not copied, and nobody holds a handle for those holds: they go with the clone).
    /// </summary>
    public GameControlsContext DeepClone(string name, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        var clone = instantiator.InstantiateObject(new GameControlsContext(name));
        foreach (var mode in EnabledModes)
        {
            clone.SetModeEnabled(mode, true);
        }

        return clone;
    }

    public void DrawDebugState(StringBuilder builder)
    {
        builder.AppendLine();
        builder.AppendLine("Enabled modes:");
        foreach (var mode in EnabledModes)
        {
            builder.AppendLine(mode.ToString());
        }
    }

    private void SetModeEnabled(GameControlsMode mode, bool isEnabled)
    {
        _modeCounters.TryAdd(mode, 0);
        var wasEnabled = _modeCounters[mode] > 0;
        if (isEnabled)
        {
            _modeCounters[mode]++;
        }
        else if (_modeCounters[mode] > 0)
        {
            _modeCounters[mode]--;
        }
        else
        {
            Logger.Default.LogWarning(string.Format(CultureInfo.InvariantCulture, "Trying to disable already disabled mode {0}", mode));
            return;
        }

        var enabled = _modeCounters[mode] > 0;
        if (enabled == wasEnabled)
        {
            return;
        }

        GameControlsModeActivityChanged?.Invoke(mode, enabled);
        InvalidateControlsState(mode);
    }

    // Walks each pair's subtree breadth first; a control reached along several paths is counted once per path, and
    // the reverse walk on disable removes exactly the same counts.
    private void InvalidateControlsState(GameControlsMode mode)
    {
        var enabled = IsModeEnabled(mode);
        var queue = new Queue<GameControl>();
        foreach (var (root, state) in mode)
        {
            queue.Enqueue(root);
            while (queue.Count > 0)
            {
                var control = queue.Dequeue();
                var info = FindOrAddControlStateInfo(control);
                var before = info.Current;
                if (enabled)
                {
                    info.Increment(state);
                }
                else
                {
                    info.Decrement(state);
                }

                if (info.Current != before)
                {
                    GameControlStateChanged?.Invoke(control, info.Current);
                }

                foreach (var child in control.Children)
                {
                    queue.Enqueue(child);
                }
            }
        }
    }

    private ControlStateInfo FindOrAddControlStateInfo(GameControl control)
    {
        if (!_controlStateIndex.TryGetValue(control, out var info))
        {
            info = new ControlStateInfo(control);
            _controlStateIndex.Add(control, info);
            _controlStates.Add(info);
        }

        return info;
    }
}
