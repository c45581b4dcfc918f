using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>
/// Drives the presenters demo: at <c>Init</c> it makes one view per item through the factory and binds the coin
/// counter; then a flight of 4 coins holds the counter back and lands one coin a second, again and again; the badge's
/// toggle flips every <see cref="BadgePeriod"/> seconds; and after <see cref="TapDelay"/> seconds a scripted tap takes
/// the second element out of the gliding row.
/// </summary>
public sealed class PresentersDemo : BaseBehaviour, IInjectable, IInitable
{
    public const int CoinCount = 10;
    public const int FlightCoins = 4;
    public const float BadgePeriod = 2.5f;
    public const float TapDelay = 0.1f;

    public DemoItemViewFactory? Factory;
    public Transform? ItemsParent;
    public PresenterHub? CounterHub;
    public DemoLockableCounter? Counter;
    public UiToggle? BadgeToggle;
    public UiButton? TappedElement;

    private Framework.DI.Instantiator? _instantiator;
    private float _flightClock;
    private float _badgeClock;
    private float _clock;
    private bool _tapped;

    /// <summary>The views the factory made, in model order.</summary>
    public List<SceneObject> Views { get; } = new();

    public static DemoCountedItem[] Items { get; } =
    [
        new("Ruby", "art/chips/red", 12),
        new("Topaz", "art/chips/yellow", 3),
        new DemoBooster("Leaf", "art/chips/green", 7),
        new("Sapphire", "art/chips/blue", 25),
        new DemoBooster("Amethyst", "art/chips/purple", 1),
    ];

    public static DemoCountedItem Coins { get; } = new("Coins", "art/chips/orange", CoinCount);

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Framework.DI.Instantiator>();

    public void Init()
    {
        if (Factory is not null && _instantiator is not null)
        {
            foreach (var item in Items)
            {
                if (Factory.Create(item, _instantiator, ItemsParent, Vector3.Zero, true, false) is { } view) Views.Add(view);
            }
        }
        CounterHub?.Initialize(Coins);
        Counter?.Lock(Owner, FlightCoins);
    }

    protected override void OnFrame(float dt)
    {
        _clock += dt;
        if (!_tapped && _clock >= TapDelay && TappedElement is not null)
        {
            _tapped = true;
            TappedElement.Click();
        }
        _badgeClock += dt;
        if (_badgeClock >= BadgePeriod && BadgeToggle is not null)
        {
            _badgeClock -= BadgePeriod;
            BadgeToggle.On = !BadgeToggle.On;
        }
        if (Counter is null) return;
        _flightClock += dt;
        if (_flightClock < 1f) return;
        _flightClock -= 1f;
        if (Counter.IsLocked) Counter.Unlock(Owner, 1);
        else Counter.Lock(Owner, FlightCoins);
    }
}
