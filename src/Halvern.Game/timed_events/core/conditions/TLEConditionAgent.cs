using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// The part of a location-agent condition that lives with its game state: one answer, false until the first
/// re-check (so exit is true there for the kinds that report it), entry taking the answer and exit its negation;
/// the override replaces the answer.
/// </summary>
public abstract class TLEConditionAgent<TAsset> : ITLEConditionInstance, IInjectable, IDisposable
    where TAsset : TLEConditionAsset
{
    private readonly TLEConditionsCheatValueOverride _cheatsOverride = new();
    private Action<bool>? _canEnterChanged;
    private Action<bool>? _canExitChanged;
    private bool _state;

    protected TLEConditionAgent(TAsset asset, ITLEInstance tle)
    {
        Asset = asset;
        TLE = tle;
        ReCheckHandler = ReCheck;
    }

    public event Action<bool>? CanEnterChanged
    {
        add => _canEnterChanged += value;
        remove => _canEnterChanged -= value;
    }

    public event Action<bool>? CanExitChanged
    {
        add
        {
            if (ReportsExit) _canExitChanged += value;
        }

        remove => _canExitChanged -= value;
    }

    public TAsset Asset { get; }

    TLEConditionAsset ITLEConditionInstance.Asset => Asset;

    public string Name => Asset.Name;

    public ITLEInstance TLE { get; }

    public bool IsValid => true;

    public bool CanEnter => _state;

    public bool CanExit => ReportsExit && !_state;

    public TLEConditionsCheatValueOverride CheatsOverride => _cheatsOverride;

    /// <summary>Whether losing the answer ends the state; a kind that never ends it raises no exit change.</summary>
    protected virtual bool ReportsExit => true;

    protected Action ReCheckHandler { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _cheatsOverride.OnOverrideChanged += ReCheckHandler;

    public void ReCheck()
    {
        var state = _cheatsOverride.Override ?? CheckInternal();
        if (state == _state) return;
        _state = state;
        _canEnterChanged?.Invoke(state);
        _canExitChanged?.Invoke(!state);
    }

    public void Reset() => ReCheck();

    public void DrawCheatsLayout(DebugGuiSystem gui)
    {
        TLEConditionLines.Status(gui, CanEnter, CanExit);
        DrawKindLines(gui);
        _cheatsOverride.DrawOverridingLayout(gui);
    }

    /// <summary>Unsubscribes from the game state's sources.</summary>
    public abstract void Dispose();

    protected abstract bool CheckInternal();

    protected virtual void DrawKindLines(DebugGuiSystem gui)
    {
    }
}
