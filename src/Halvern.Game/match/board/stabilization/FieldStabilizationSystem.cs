using System.Collections;
using System.Text;
using Halvern.Controls;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Events;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.FieldStabilization;

/// <summary>
/// Decides when the board is settled. Busy reports act at once (unstable); idle reports and registration changes are
/// re-checked in the late pass of the frame. On the transition to stable the board's controls mode is enabled and the
/// stabilisation handlers run in ascending <see cref="FieldStabilizationHandlerOrder"/>; a handler that makes the board
/// busy again cancels the rest of that round, and the next stable moment runs the whole list again from order 1.
/// The system starts stable without having enabled the mode or run the handlers. While enabled it writes its state
/// to the debug states under <see cref="DebugCaption"/>.
/// </summary>
public sealed class FieldStabilizationSystem : BaseBehaviour, IInjectable, IDisposable, IInitable, IStabilizedListener, IDestabilizedListener
{
    private readonly HashSet<IFieldDestabilizer> _destabilizers = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFieldDestabilizer> _scan = new(128);
    public const string DebugCaption = "FieldStabilizationSystem";

    private readonly OrderedEvent _fieldStabilized = new();
    private readonly Action<StringBuilder> _debugWriter;
    private DebugStatesSystem? _debugStatesSystem;
    [Setting] private GameControlsMode? _gameMode;
    private IGameControlsSystem? _gameControlsSystem;
    private IGameControlsContext? _controlsContext;
    private IDisposable? _modeDisableHandle;
    private bool _isDirty;
    private bool _isFieldStable = true;

    /// <summary>Raised when the field becomes unstable.</summary>
    public event Action? FieldDestabilized;

    public bool IsFieldStable => _isFieldStable;

    /// <summary>The controls mode enabled while the field is stable (scene setting).</summary>
    public GameControlsMode? GameMode
    {
        get => _gameMode;
        set => _gameMode = value;
    }

    public int DestabilizersCount => _destabilizers.Count;

    /// <summary>Whether <paramref name="destabilizer"/> is registered.</summary>
    internal bool Holds(IFieldDestabilizer destabilizer) => _destabilizers.Contains(destabilizer);

    /// <summary>
    /// The spare ends of chip moves, shared by the board's chips (each registers here as a destabiliser, and an open
    /// move is what keeps it busy): a chip moving for the first time takes one another chip has finished with.
    /// </summary>
    public DeferredInvocationSpares MoveEnds { get; } = new();

    public FieldStabilizationSystem() => _debugWriter = DrawDebugState;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameControlsSystem = container.ResolveOptional<IGameControlsSystem>();
        _debugStatesSystem = container.ResolveOptional<DebugStatesSystem>();
        if (IsLiveAndEnabled) _debugStatesSystem?.RegisterWriter(DebugCaption, _debugWriter, DebugStatesSystem.DebugWriterType.Debug);
    }

    protected override void OnEnabled() =>
        _debugStatesSystem?.RegisterWriter(DebugCaption, _debugWriter, DebugStatesSystem.DebugWriterType.Debug);

    protected override void OnDisabled() => _debugStatesSystem?.UnregisterWriter(_debugWriter);

    public void Init() => _controlsContext = _gameControlsSystem?.ActiveContext;

    public void Dispose()
    {
        foreach (var d in _destabilizers)
        {
            d.RemoveStabilizedListener(this);
            d.RemoveDestabilizedListener(this);
        }

        _destabilizers.Clear();
        MoveEnds.Clear();
        _fieldStabilized.Cancel();
        _fieldStabilized.Clear();
        _isDirty = true;
        _isFieldStable = true;
    }

    protected override void OnDestroyed()
    {
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
    }

    /// <summary>Registers a destabiliser; a busy one makes the field unstable at the next late pass, not at once.</summary>
    public void AddDestabilizer(IFieldDestabilizer destabilizer)
    {
        if (!_destabilizers.Add(destabilizer)) return;
        destabilizer.AddStabilizedListener(this);
        destabilizer.AddDestabilizedListener(this);
        _isDirty = true;
    }

    public void RemoveDestabilizer(IFieldDestabilizer destabilizer)
    {
        destabilizer.RemoveStabilizedListener(this);
        destabilizer.RemoveDestabilizedListener(this);
        _destabilizers.Remove(destabilizer);
        _isDirty = true;
    }

    public void AddStabilizationHandler(Action handler, FieldStabilizationHandlerOrder order) => _fieldStabilized.Add(handler, (int)order);

    public void RemoveStabilizationHandler(Action handler) => _fieldStabilized.Remove(handler);

    public void OnDestabilized()
    {
        SetFieldStable(false);
        _isDirty = false;
    }

    public void OnStabilized() => _isDirty = true;

    /// <summary>A routine that ends at once on a stable board, otherwise when a stable round reaches <paramref name="order"/>.</summary>
    public IEnumerator WaitForStability(FieldStabilizationHandlerOrder order)
    {
        if (_isFieldStable) yield break;
        var reached = false;
        _fieldStabilized.Add(() => reached = true, (int)order, isOneTime: true);
        while (!reached) yield return null;
    }

    /// <summary>The debug description (what the debug writer appends).</summary>
    public string GetDebugState()
    {
        var text = new StringBuilder();
        DrawDebugState(text);
        return text.ToString();
    }

    /// <summary>
    /// The debug writer: the "Stable" line and, when unstable, one line per busy destabiliser: its object's name (or
    /// "---" for one that is no scene component), its type and its own description. A destroyed component still in
    /// the set (it did not remove itself) is skipped with a warning.
    /// </summary>
    public void DrawDebugState(StringBuilder builder)
    {
        builder.AppendParameter("Stable", _isFieldStable ? "True" : "False");
        if (_isFieldStable) return;
        builder.AppendLine("\nDestabilizers:");
        foreach (var d in _destabilizers)
        {
            if (d is Component { IsDestroyed: true })
            {
                Engine.Log.Warning("FieldStabilizationSystem has null destabilizer. It might get destroyed before unsubscribing..", this);
                continue;
            }

            if (d.IsStable) continue;
            var name = d is Component c ? c.Owner.Name : "---";
            builder.Append(name).Append(" (").Append(d.GetType().Name).Append("): ").Append(d.GetDebugStateDescription()).Append('\n');
        }
    }

    protected override void OnLateFrame(float dt) => CheckDirty();

    /// <summary>The late-pass re-check; the scene calls it through the late frame, tests may call it directly.</summary>
    public void CheckDirty()
    {
        if (!_isDirty) return;
        _isDirty = false;

        // A snapshot: a destabiliser asked here may register or remove others.
        _scan.Clear();
        _scan.AddRange(_destabilizers);
        foreach (var d in _scan)
        {
            if (d.IsStable) continue;
            SetFieldStable(false);
            return;
        }

        SetFieldStable(true);
    }

    private void SetFieldStable(bool value)
    {
        if (_isFieldStable == value) return;
        _isFieldStable = value;
        if (value)
        {
            if (_gameMode is not null && _controlsContext is not null) _modeDisableHandle = _controlsContext.EnableMode(_gameMode);
            _fieldStabilized.Invoke();
            return;
        }

        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        _fieldStabilized.Cancel();
        FieldDestabilized?.Invoke();
    }
}
