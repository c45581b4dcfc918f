using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses.magic_hat;
using Halvern.Match;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Benchmarks;

/// <summary>
/// The magic-hat meter: choosing a hat's cell with the match scene's five rules on a full 9×9 board (the last rule
/// collecting every possible swap), once per hat; the per-frame check of a meter that is not full; and a frame of the
/// showcase level's match scene while the panel's fill tweens and twenty charge particles fly to it.
/// </summary>
[MemoryDiagnoser]
public class MagicHatMeterBenchmarks
{
    /// <summary>A full board with possible swaps in every region and a charger in each corner.</summary>
    public static readonly string[] FullBoard =
    [
        "rGBRGYOBg",
        "GBRGYOBRG",
        "BRGYOBRGY",
        "RGYOBRGYO",
        "GYOBRGYOB",
        "YOBRGYOBR",
        "OBRGYOBRG",
        "BRGYOBRGY",
        "bGYOBRGYo",
    ];

    private BoardWorld _board = null!;
    private MagicHatSystem _meter = null!;
    private MeterMatchWorld _match = null!;
    private readonly List<MagicHatParticle> _particles = new(20);

    /// <summary>The cell the last search found.</summary>
    public CellComponent? LastCell { get; private set; }

    /// <summary>Charge particles in flight in the match scene.</summary>
    public int Flying => _particles.Count(p => p.IsFlying);

    public MagicHatPanel Panel => _match.Panel;

    [GlobalSetup(Targets = [nameof(FindCellWithFiveRulesOnAFullBoard), nameof(AFrameOfANonFullMetersCheck)])]
    public void SetupBoard()
    {
        _board = MeterWorld.Open(FullBoard);
        _meter = _board.Meter();
        _meter.AddGuaranteedCharge(40f);
    }

    [GlobalCleanup(Targets = [nameof(FindCellWithFiveRulesOnAFullBoard), nameof(AFrameOfANonFullMetersCheck)])]
    public void CleanupBoard() => _board.Dispose();

    [Benchmark]
    public void FindCellWithFiveRulesOnAFullBoard() => LastCell = _meter.FindCell();

    [Benchmark]
    public void AFrameOfANonFullMetersCheck() => _meter.OnUpdate(1 / 60f);

    [GlobalSetup(Target = nameof(AFrameOfTheFillTweenWithTwentyParticlesInFlight))]
    public void SetupMatch()
    {
        _match = MeterMatchWorld.Open();
        // One volley first, so that the pool holds twenty particles and the tween system its tweens.
        Launch();
        _match.Host.RunUntil(() => Flying == 0, maxFrames: 200);
        Launch();
    }

    [GlobalCleanup(Target = nameof(AFrameOfTheFillTweenWithTwentyParticlesInFlight))]
    public void CleanupMatch() => _match.Dispose();

    /// <summary>One frame of the match scene; a volley that has landed is launched again first.</summary>
    [Benchmark]
    public void AFrameOfTheFillTweenWithTwentyParticlesInFlight()
    {
        if (Flying == 0) Launch();
        _match.Host.Step(1 / 60.0);
    }

    /// <summary>
    /// Twenty particles of a tenth of a charge each from the board's middle row, over an emptied meter and fill, and the
    /// fill tweening towards a third: the meter never fills, however many volleys run.
    /// </summary>
    public void Launch()
    {
        _match.Meter.AddGuaranteedCharge(-_match.Meter.Charge);
        _match.Panel.UpdateView(0f);
        var context = _match.Scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!;
        var template = _match.Host.Engine.Templates.Get(MagicHatMeterTemplates.ParticleId)!;
        _particles.Clear();
        for (var i = 0; i < 20; i++)
        {
            var particle = context.Instantiator.Instantiate(template, isAutoDisposable: true).Get<MagicHatParticle>()!;
            _match.Meter.OnChargingParticleActivated(1);
            particle.Activate(0.1f, _match.Cell(i % 9, 4).Transform.Position);
            _particles.Add(particle);
        }

        _match.Meter.AddGuaranteedCharge(20f);
    }
}
