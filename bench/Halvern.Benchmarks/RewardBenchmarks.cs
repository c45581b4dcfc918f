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
/// one to the stars), their counters held and stepping per landed icon. One operation is one frame of a whole flight
/// (the whole engine step), from the three starts to the last landing.
/// </summary>
[MemoryDiagnoser]
public class RewardBenchmarks
{
    public const int IconsPerView = 20;
    public const int FramesPerFlight = 150;
    private const double Dt = 1 / 60.0;
    private const string IconTemplate = "Templates/Bench/RewardIcon";

    private HudWorld _hud = null!;
    private readonly List<OnRewardReceivedMotionSequence> _flights = new();

    [GlobalSetup]
    public void Setup()
    {
        _hud = HudWorld.Open();
        _hud.Host.Engine.Templates.Register(IconTemplate, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = 0.4f);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        });
        var instantiator = _hud.World.Container.Resolve<Instantiator>();
        foreach (var (item, i) in new[] { ("Money", 0), ("Stars", 1), ("Money", 2) })
        {
            var reward = CountedItemFixedReward.Instance.Create(_hud.World.Item(item), 25, instantiator);
            var view = _hud.Create("RewardView" + i, o =>
            {
                o.Add<GroupMotionAnimator>(a =>
                {
                    a.ElementPrefab = _hud.Host.Engine.Templates.Get(IconTemplate)!.Get<MovementSequence>();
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

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) _hud.Host.Engine.Step(Dt);
    }

    public bool AreStable => _flights.TrueForAll(f => f.IsStable);

    public bool IsAnyCounterLocked => _hud.Counter("Money").IsLocked || _hud.Counter("Stars").IsLocked;

    public string ShownCoins => _hud.Count("Money").Text;

    public int Coins => _hud.World.Money.Count;
}
