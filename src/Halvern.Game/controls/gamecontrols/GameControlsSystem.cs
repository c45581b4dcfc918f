using System.Text;
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Events;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Controls;

/// <summary>
/// Decides which controls accept input. Modes are counted per context and contexts form a stack of which only the top
/// one decides; the system keeps the set of controls unlocked in that context and calls per-control handlers when a
/// control's state changes, never on registration. The bottom context "Default" is never removed.
/// </summary>
public sealed class GameControlsSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IGameControlsSystem
{
    public const string DefaultContextName = "Default";
    private const string DebugCaption = "GameControlsSystem";

    private readonly List<GameControlsContext> _contexts = new();
    private readonly HashSet<GameControl> _unlockedControls = new();
    private readonly Queue<GameControl> _controlsToInvalidate = new();
    private readonly EventDictionary<GameControl, GameControl.State> _controlsStateChangedHandlers = new();
    private readonly Action<GameControl, GameControl.State> _onActiveContextStateChanged;
    private readonly Action<StringBuilder> _debugWriter;

    private Instantiator? _instantiator;
    private DebugStatesSystem? _debugStatesSystem;

    public GameControlsSystem()
    {
        _onActiveContextStateChanged = SetControlState;
        _debugWriter = DrawDebugState;
    }

    /// <summary>Set by the ordered actor queue while it executes; the system itself never reads it.</summary>
    public bool IsActorExecuting { get; set; }

    /// <summary>The top of the stack; calling it before <see cref="Init"/> is an error.</summary>
    public GameControlsContext ActiveContext => _contexts.Count > 0
        ? _contexts[^1]
        : throw new InvalidOperationException("GameControlsSystem has no context: it is not initialised.");

    IGameControlsContext IGameControlsSystem.ActiveContext => ActiveContext;

    public IReadOnlyList<GameControlsContext> Contexts => _contexts;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _debugStatesSystem = container.ResolveOptional<DebugStatesSystem>();
        if (IsLiveAndEnabled)
        {
            _debugStatesSystem?.RegisterWriter(DebugCaption, _debugWriter, DebugStatesSystem.DebugWriterType.Debug);
        }
    }

    public void Init()
    {
        var context = _instantiator is null
            ? new GameControlsContext(DefaultContextName)
            : _instantiator.InstantiateObject(new GameControlsContext(DefaultContextName));
        _contexts.Add(context);
        context.GameControlStateChanged += _onActiveContextStateChanged;
    }

    public void Dispose()
    {
        if (_contexts.Count > 0)
        {
            ActiveContext.GameControlStateChanged -= _onActiveContextStateChanged;
        }

        _contexts.Clear();
        _controlsToInvalidate.Clear();
        _unlockedControls.Clear();
        _controlsStateChangedHandlers.Clear();
    }

    /// <summary>Holds <paramref name="mode"/> in the context active now; the handle stays bound to that context.</summary>
    public ActionDisposable EnableMode(GameControlsMode mode) => ActiveContext.EnableMode(mode);

    public void SwitchMode(ref ActionDisposable? handle, GameControlsMode mode) => ActiveContext.SwitchMode(ref handle, mode);

    public bool IsModeEnabled(GameControlsMode mode) => ActiveContext.IsModeEnabled(mode);

    public GameControl.State GetControlState(GameControl control) =>
        _unlockedControls.Contains(control) ? GameControl.State.Unlocked : GameControl.State.Locked;

    public bool IsControlInState(GameControl control, GameControl.State state) => GetControlState(control) == state;

    /// <summary>
    /// Puts <paramref name="context"/> on top until the returned handle is disposed. Handlers run for the controls whose
    /// state differs between the two contexts: first those that became locked, then those that became unlocked. The
    /// handle removes the context once, however often it is disposed.
    /// </summary>
    public ActionDisposable PushContext(GameControlsContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ActiveContext.GameControlStateChanged -= _onActiveContextStateChanged;
        _contexts.Add(context);
        SetContext(context);
        var removed = false;
        return new ActionDisposable(_ =>
        {
            if (removed)
            {
                return;
            }

            removed = true;
            RemoveContext(context);
        });
    }

    public void AddGameControlStateChangeHandler(GameControl control, Action<GameControl.State> handler) =>
        _controlsStateChangedHandlers.Add(control, handler);

    public void RemoveGameControlStateChangeHandler(GameControl control, Action<GameControl.State> handler) =>
        _controlsStateChangedHandlers.Remove(control, handler);

    public void DrawDebugState(StringBuilder builder)
    {
        var active = ActiveContext;
        builder.AppendParameter("Active context", active.Name);
        active.DrawDebugState(builder);
        builder.AppendLine();
        builder.AppendLine("Controls state (not presented are locked by default in current context):");
        var locked = CollectModesByState(active, GameControl.State.Locked);
        var unlocked = CollectModesByState(active, GameControl.State.Unlocked);
        foreach (var info in active.ControlStates)
        {
            if (!locked.TryGetValue(info.Control, out var modes) && !unlocked.TryGetValue(info.Control, out modes))
            {
                continue;
            }

            builder.AppendParameter(info.Control.Name, info.Current + "\t\t[" + string.Join(" | ", modes) + "]");
        }

        builder.AppendLine();
        builder.AppendLine("Contexts stack:");
        foreach (var context in _contexts)
        {
            builder.AppendLine(context.Name);
        }
    }

    protected override void OnEnabled() =>
        _debugStatesSystem?.RegisterWriter(DebugCaption, _debugWriter, DebugStatesSystem.DebugWriterType.Debug);

    protected override void OnDisabled() => _debugStatesSystem?.UnregisterWriter(_debugWriter);

    private void RemoveContext(GameControlsContext context)
    {
        // A context let go after the system itself was disposed (a popup scene torn down after the core scene at
        // shutdown) has nothing left to restore.
        if (_contexts.Count == 0) return;
        var active = ActiveContext;
        _contexts.Remove(context);
        var now = ActiveContext;
        if (now == active)
        {
            return;
        }

        active.GameControlStateChanged -= _onActiveContextStateChanged;
        SetContext(now);
    }

    private void SetContext(GameControlsContext context)
    {
        context.GameControlStateChanged += _onActiveContextStateChanged;
        _controlsToInvalidate.Clear();
        foreach (var control in _unlockedControls)
        {
            if (context.GetControlState(control) == GameControl.State.Locked)
            {
                _controlsToInvalidate.Enqueue(control);
            }
        }

        foreach (var info in context.ControlStates)
        {
            if (info.Current == GameControl.State.Unlocked)
            {
                _controlsToInvalidate.Enqueue(info.Control);
            }
        }

        while (_controlsToInvalidate.TryDequeue(out var control))
        {
            SetControlState(control, context.GetControlState(control));
        }
    }

    private void SetControlState(GameControl control, GameControl.State state)
    {
        if (state == GetControlState(control))
        {
            return;
        }

        if (state == GameControl.State.Unlocked)
        {
            _unlockedControls.Add(control);
        }
        else
        {
            _unlockedControls.Remove(control);
        }

        _controlsStateChangedHandlers.Invoke(control, state);
    }

    // Each control reached from an enabled mode's pairs, through children in the same system state, with the modes
    // that reach it (each mode once).
    private Dictionary<GameControl, List<GameControlsMode>> CollectModesByState(GameControlsContext context, GameControl.State state)
    {
        var result = new Dictionary<GameControl, List<GameControlsMode>>();
        var pending = new Queue<GameControl>();
        foreach (var mode in context.EnabledModes)
        {
            var seen = new HashSet<GameControl>();
            foreach (var (control, _) in mode)
            {
                pending.Enqueue(control);
            }

            while (pending.TryDequeue(out var control))
            {
                if (GetControlState(control) != state || !seen.Add(control))
                {
                    continue;
                }

                if (!result.TryGetValue(control, out var modes))
                {
                    modes = new List<GameControlsMode>();
                    result.Add(control, modes);
                }

                modes.Add(mode);
                foreach (var child in control.Children)
                {
                    pending.Enqueue(child);
                }
            }
        }

        return result;
    }
}
