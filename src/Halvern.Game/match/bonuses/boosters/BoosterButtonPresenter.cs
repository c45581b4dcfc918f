using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Boosters;

/// <summary>
/// The button in a booster's HUD slot: its tap gesture (routed by the booster's view), the idle background while the
/// booster's system is disabled and the pressed one (with the in-mode effect) while it is enabled, and the count of the
/// booster's item. Listens from injection until destroyed.
/// </summary>
public abstract class BoosterButtonPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SceneObject? _backgroundIdle;
    [Setting] private SceneObject? _backgroundPressed;
    [Setting] private SceneObject? _inModeEffect;
    [Setting] private TapSensor? _tapGesture;
    [Setting] private UiText? _countText;
    private readonly Action<bool> _onEnabledChanged;
    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private BaseBoosterSystem? _system;
    private CountedItem? _item;
    private IBoosterUnlockSlot? _innerUnlockPresenter;
    private bool _isSlotLookedUp;

    protected BoosterButtonPresenter()
    {
        _onEnabledChanged = UpdateBackground;
        _onCountChanged = (_, _) => UpdateCount();
    }

    public SceneObject? BackgroundIdle { get => _backgroundIdle; set => _backgroundIdle = value; }

    public SceneObject? BackgroundPressed { get => _backgroundPressed; set => _backgroundPressed = value; }

    public SceneObject? InModeEffect { get => _inModeEffect; set => _inModeEffect = value; }

    public TapSensor? TapGesture { get => _tapGesture ??= Get<TapSensor>(); set => _tapGesture = value; }

    public UiText? CountText { get => _countText; set => _countText = value; }

    public BaseBoosterSystem? BoosterSystem => _system;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = ResolveSystem(container);
        if (_system is null) return;
        _system.EnabledChanged += _onEnabledChanged;
        _item = _system.InventoryItem;
        if (_item is not null) _item.CountChanged += _onCountChanged;
        UpdateBackground(_system.IsLiveAndEnabled);
        UpdateCount();
    }

    /// <summary>The booster system this button belongs to.</summary>
    protected abstract BaseBoosterSystem? ResolveSystem(DependencyContainer container);

    protected override void OnDestroyed()
    {
        if (_system is not null) _system.EnabledChanged -= _onEnabledChanged;
        if (_item is not null) _item.CountChanged -= _onCountChanged;
    }

    private void UpdateBackground(bool inMode)
    {
        _backgroundIdle?.TurnOn(!inMode);
        _backgroundPressed?.TurnOn(inMode);
        _inModeEffect?.TurnOn(inMode);
        // The slot around the button presents nothing while the mode is on.
        if (InnerUnlockPresenter is { } slot) slot.Enabled = !inMode;
    }

    /// <summary>The HUD slot among the parents whose unlocked view holds this button; looked up once.</summary>
    private IBoosterUnlockSlot? InnerUnlockPresenter
    {
        get
        {
            if (_isSlotLookedUp) return _innerUnlockPresenter;
            _isSlotLookedUp = true;
            _innerUnlockPresenter = Transform.Parent?.Owner.FindAbove<IBoosterUnlockSlot>(includeOff: true);
            return _innerUnlockPresenter;
        }
    }

    private void UpdateCount()
    {
        if (_countText is not null) _countText.Text = _item is null ? "" : _item.IsInfinite ? "∞" : _item.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The hammer's HUD button.</summary>
public sealed class HammerButtonPresenter : BoosterButtonPresenter
{
    protected override BaseBoosterSystem? ResolveSystem(DependencyContainer container) => container.ResolveOptional<HammerSystem>();
}

/// <summary>The box gloves' HUD button.</summary>
public sealed class BoxGlovesButtonPresenter : BoosterButtonPresenter
{
    protected override BaseBoosterSystem? ResolveSystem(DependencyContainer container) => container.ResolveOptional<BoxGlovesSystem>();
}

/// <summary>The compass's HUD button.</summary>
public sealed class CompassButtonPresenter : BoosterButtonPresenter
{
    protected override BaseBoosterSystem? ResolveSystem(DependencyContainer container) => container.ResolveOptional<Brookvane.Boosters.CompassSystem>();
}

public sealed class GloveButtonPresenter : BoosterButtonPresenter
{
    protected override BaseBoosterSystem? ResolveSystem(DependencyContainer container) => container.ResolveOptional<GloveSystem>();
}

public sealed class LightningButtonPresenter : BoosterButtonPresenter
{
    protected override BaseBoosterSystem? ResolveSystem(DependencyContainer container) => container.ResolveOptional<LightningSystem>();
}
