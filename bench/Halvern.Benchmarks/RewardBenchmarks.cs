using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// Three reward views on the location, 20 icons each, flying to the HUD's coin and star counters (two to the coins,
/// one to the stars), their counters held and stepping per landed icon. The icons are the coins' flying icon, taken
/// from the HUD scene's pools, so a frame allocates only for the numbers it changes (about 94 B a frame over a flight, short job
/// in process on a loaded machine; 1.02 KB before the pools, 200–250 B before the text layout reused its buffers). One operation
/// is one frame of a whole flight (the whole engine step), from the three starts to the last landing.
/// </summary>
[MemoryDiagnoser]
public class RewardBenchmarks
{
    public const int IconsPerView = 20;
    public const int FramesPerFlight = 150;
    private const double Dt = 1 / 60.0;

    private HudWorld _hud = null!;
    private readonly List<OnRewardReceivedMotionSequence> _flights = new();

    [GlobalSetup]
    public void Setup()
    {
        _hud = HudWorld.Open();
        // The coins' flying icon, which the HUD scene pools: a landed icon goes back to its pool for the next flight.
        var icon = _hud.Host.Engine.Templates.Get(RewardViewTemplates.FlyingIconId)!.Transform.FindPath("Icon")!.Owner.Get<MovementSequence>();
        var instantiator = _hud.World.Container.Resolve<Instantiator>();
        foreach (var (item, i) in new[] { ("Money", 0), ("Stars", 1), ("Money", 2) })
        {
            var reward = CountedItemFixedReward.Instance.Create(_hud.World.Item(item), 25, instantiator);
            var view = _hud.Create("RewardView" + i, o =>
            {
                o.Add<GroupMotionAnimator>(a =>
                {
                    a.ElementPrefab = icon;
                    a.Interval = 0.05f;
                    a.SetElementsAmount(IconsPerView);
                });
                o.Add<OnRewardReceivedMotionSequence>();
            });
            var flight = view.Get<OnRewardReceivedMotionSequence>()!;
            flight.Initialize(reward);
            _flights.Add(flight);
        }

        FlyRewardIconsToHud();
    }

    [GlobalCleanup]
    public void Cleanup() => _hud.Dispose();

    /// <summary>Starts the three flights and steps the frames until the last icon has landed.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerFlight)]
    public void FlyRewardIconsToHud()
    {
        foreach (var flight in _flights) flight.ForceMotion();
        StepFrames(FramesPerFlight);
    }

    /// <summary>Starts the three flights and steps <paramref name="frames"/> frames into them.</summary>
    public void StartAndStepFrames(int frames)
    {
        foreach (var flight in _flights) flight.ForceMotion();
        StepFrames(frames);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) _hud.Host.Engine.Step(Dt);
    }

    /// <summary>The three views' icon flights.</summary>
    public IEnumerable<GroupMotionAnimator> Animators => _flights.Select(f => f.Animator!);

    /// <summary>The coins' flying icon template the pooled copies are made from.</summary>
    public MovementSequence IconTemplate => _hud.Host.Engine.Templates.Get(RewardViewTemplates.FlyingIconId)!.Transform.FindPath("Icon")!.Owner.Get<MovementSequence>()!;

    public bool AreStable => _flights.TrueForAll(f => f.IsStable);

    public bool IsAnyCounterLocked => _hud.Counter("Money").IsLocked || _hud.Counter("Stars").IsLocked;

    public string ShownCoins => _hud.Count("Money").Text;

    public int Coins => _hud.World.Money.Count;

    /// <summary>Copies in the HUD's pool of the flying icon, taken or idle.</summary>
    public int PooledIcons => _hud.HudContainer.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>()
        .GetPool(IconTemplate.Owner)?.Size ?? 0;

    /// <summary>The copies of the flying icon flying now, under the HUD's counters.</summary>
    public List<MovementSequence> IconsInFlight()
    {
        var icons = new List<MovementSequence>();
        foreach (var item in new[] { "Money", "Stars" })
        {
            var under = new List<MovementSequence>();
            _hud.Panel(item).Owner.FindAllBelow(under);
            icons.AddRange(under);
        }

        return icons;
    }
}
