/*
 * Tells listeners when to read IsReached again, and works the answer out anew at each read, so no
 * cached value can go stale. InjectDependencies has to run before Init, which subscribes only to
 * the systems that were resolved, and Dispose takes those subscriptions off.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// Reached while the decoration above this object shows its placeholder skin; it tells its views again when enabled,
/// on <see cref="Check"/>, when the unlockable's stage changes and when a customization ends.
/// </summary>
public sealed class DecorationBuildIconCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private Unlockable? _unlockable;
    private readonly Action<int> _onStageChanged;
    private readonly Action _onCustomizationEnded;
    private IUnlockableSystem? _unlockables;
    private DecorationCustomizationSystem? _customization;
    /// <summary>
    /// Kept so that Dispose unsubscribes from the very state Init subscribed to, even if Unlockable
    /// has been set to another one in between.
    /// </summary>
    private Unlockable.State? _stage;

    public DecorationBuildIconCondition()
    {
        _onStageChanged = _ => Check();
        _onCustomizationEnded = Check;
    }

    public event Action? IsReachedChanged;

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    /// <summary>
    /// A missing controller, state or current skin yields null, which fails the pattern, so the
    /// condition is then not reached.
    /// </summary>
    public bool IsReached => FindAbove<DecorationController>(includeOff: true)?.State?.CurrentSkin is { SkipInPanel: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _unlockables = container.ResolveOptional<IUnlockableSystem>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
    }

    public void Init()
    {
        if (_unlockable is not null && _unlockables is not null)
        {
            _stage = _unlockables.GetUnlockableState(_unlockable);
            _stage.StageChanged += _onStageChanged;
        }

        if (_customization is not null) _customization.CustomizationDeactivated += _onCustomizationEnded;
    }

    public void Dispose()
    {
        if (_stage is not null) _stage.StageChanged -= _onStageChanged;
        if (_customization is not null) _customization.CustomizationDeactivated -= _onCustomizationEnded;
    }

    /// <summary>
    /// Raised without comparing old and new values, so listeners must accept a call when nothing
    /// has changed.
    /// </summary>
    public void Check() => IsReachedChanged?.Invoke();

    protected override void OnEnabled() => Check();
}
