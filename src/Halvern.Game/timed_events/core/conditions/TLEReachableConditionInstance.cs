using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// A condition that computes one answer, "reached", on its sources' notices: entry follows it, exit is allowed only
/// when the kind can be lost again (<see cref="IsUnreachable"/>) and it no longer holds. Both start false and stay
/// so until the first <see cref="ReCheck"/>; change events are raised only for changed values, entry first.
/// </summary>
public abstract class TLEReachableConditionInstance<TAsset> : ITLEConditionInstance, IInjectable
    where TAsset : TLEConditionAsset
{
    private readonly TLEConditionsCheatValueOverride _cheatsOverride = new();
    private Action<bool>? _canEnterChanged;
    private Action<bool>? _canExitChanged;
    private bool _canEnter;
    private bool _canExit;

    protected TLEReachableConditionInstance(TAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Asset = asset;
        ReCheckHandler = ReCheck;
    }

    public event Action<bool>? CanEnterChanged
    {
        add => _canEnterChanged += value;
        remove => _canEnterChanged -= value;
    }

    public event Action<bool>? CanExitChanged
    {
        add => _canExitChanged += value;
        remove => _canExitChanged -= value;
    }

    public TAsset Asset { get; }

    TLEConditionAsset ITLEConditionInstance.Asset => Asset;

    public string Name => Asset.Name;

    public bool IsValid => true;

    public bool CanEnter => _canEnter;

    public bool CanExit => _canExit;

    public TLEConditionsCheatValueOverride CheatsOverride => _cheatsOverride;

    /// <summary>Whether the condition can be lost again, so that losing it ends the state.</summary>
    protected abstract bool IsUnreachable { get; }

    /// <summary><see cref="ReCheck"/> as one cached delegate, for subscribing to sources without allocating.</summary>
    protected Action ReCheckHandler { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _cheatsOverride.OnOverrideChanged += ReCheckHandler;

    public void ReCheck()
    {
        bool canEnter;
        bool canExit;
        if (_cheatsOverride.Override is { } value)
        {
            canEnter = value;
            canExit = !value;
        }
        else
        {
            var reached = CheckReached();
            canEnter = reached;
            canExit = IsUnreachable && !reached;
        }

        if (canEnter != _canEnter)
        {
            _canEnter = canEnter;
            _canEnterChanged?.Invoke(canEnter);
        }

        if (canExit != _canExit)
        {
            _canExit = canExit;
            _canExitChanged?.Invoke(canExit);
        }
    }

    public virtual void Reset() => ReCheck();

    public void DrawCheatsLayout(DebugGuiSystem gui)
    {
        TLEConditionLines.Status(gui, _canEnter, _canExit);
        DrawKindLines(gui);
        _cheatsOverride.DrawOverridingLayout(gui);
    }

    protected abstract bool CheckReached();

    /// <summary>The kind's own developer lines, between the status line and the override controls.</summary>
    protected abstract void DrawKindLines(DebugGuiSystem gui);
}
