/*
 * Builds the fixture that the flight tests share: a HUD, a coin reward, and a view whose animator
 * and flight sequence play that reward. The constructor works in a fixed order: the icon template
 * is registered before the view that looks it up, and the flight is initialized with the reward
 * once its components exist. A test then calls Take to receive the reward, steps time through Hud,
 * and reads the counter text from Shown.
 */
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>
/// The location's real HUD with a reward view beside it: a coin reward, a <see cref="GroupMotionAnimator"/> whose
/// icons fly one straight step of 0.3 s launched every 0.1 s, and the reward's flight to the coin counter.
/// </summary>
internal sealed class FlightWorld : IDisposable
{
    public const string IconTemplate = "Templates/Tests/FlyingIcon";

    /// <summary>
    /// The setUp callback runs while the flight component is being added, so its settings are in
    /// place before Initialize.
    /// </summary>
    private FlightWorld(int count, int icons, Action<OnRewardReceivedMotionSequence>? setUp, bool realEffects)
    {
        Hud = HudWorld.Open(realEffects: realEffects);
        Hud.Host.Engine.Templates.Register(IconTemplate, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = 0.3f);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        });
        var instantiator = Hud.World.Container.Resolve<Instantiator>();
        Reward = CountedItemFixedReward.Instance.Create(Hud.World.Money, count, instantiator);
        View = Hud.Create("RewardView", o =>
        {
            o.Add<GroupMotionAnimator>(a =>
            {
                a.ElementPrefab = Hud.Host.Engine.Templates.Get(IconTemplate)!.Get<MovementSequence>();
                a.Interval = 0.1f;
                // With ten icons the last launch comes about 0.9 s after the first and lands about
                // 0.3 s later, so waits of two or three seconds outlast a flight.
                a.SetElementsAmount(icons);
            });
            o.Add<OnRewardReceivedMotionSequence>(f => setUp?.Invoke(f));
        });
        Flight = View.Get<OnRewardReceivedMotionSequence>()!;
        Flight.Initialize(Reward);
    }

    public HudWorld Hud { get; }

    public SceneObject View { get; }

    public OnRewardReceivedMotionSequence Flight { get; }

    public GroupMotionAnimator Animator => Flight.Animator!;

    /// <summary>
    /// The flight and Take share this one instance, which is how receiving it sets the flight off.
    /// </summary>
    public CountedItemReward.Instance Reward { get; }

    public BackButtonHandleSystem BackButton => Hud.World.Container.Resolve<BackButtonHandleSystem>();

    /// <summary>
    /// This is the text on the HUD, which lags behind the item's real count during a flight.
    /// </summary>
    public string Shown => Hud.Count("Money").Text;

    public static FlightWorld Open(int count = 10, int icons = 10, Action<OnRewardReceivedMotionSequence>? setUp = null, bool realEffects = false) => new(count, icons, setUp, realEffects);

    public void Take() => Reward.Receive(Hud.World.Container.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.Unknown);

    public void Dispose() => Hud.Dispose();
}
