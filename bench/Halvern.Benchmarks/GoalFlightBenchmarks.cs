using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements;

namespace Halvern.Benchmarks;

/// <summary>
/// Goal flights on the plain 9×9 board with chip views: one frame with 30 chips of the level's goal colours in the air
/// (each iteration opens the board, consumes the 30 chips, lets their flights begin and plays the launch's first frame
/// in the air), and one frame of the same board settled with the goals running and no flight up. The launch's first
/// frame is left to the set-up because a fresh board pays its pools' warm-up there: the chip view made for the top
/// row's refill binds its clips in its first frame, once in its life, as every view does the first time it animates.
/// </summary>
[MemoryDiagnoser]
public class GoalFlightBenchmarks
{
    public const int FlightsInTheAir = 30;
    private FlightBoard? _world;
    private FlightBoard? _settled;

    [GlobalSetup(Target = nameof(StepSettledBoardWithGoals))]
    public void SetupSettled()
    {
        _settled = new FlightBoard();
        _settled.StepUntilStable();
    }

    [GlobalCleanup(Target = nameof(StepSettledBoardWithGoals))]
    public void CleanupSettled() => _settled?.Dispose();

    [IterationSetup(Target = nameof(StepOneFrameWithThirtyFlights))]
    public void SetupFlights()
    {
        _world = new FlightBoard();
        _world.LaunchFlights();
        _world.Step();
    }

    [IterationCleanup(Target = nameof(StepOneFrameWithThirtyFlights))]
    public void CleanupFlights() => _world?.Dispose();

    [Benchmark]
    [InvocationCount(1)]
    public void StepOneFrameWithThirtyFlights() => _world!.Step();

    [Benchmark]
    public void StepSettledBoardWithGoals() => _settled!.Step();

    /// <summary>A board with a goal of 1000 for each of four colours, its chips' flights landing on one target per goal.</summary>
    public sealed class FlightBoard : IDisposable
    {
        private readonly GoalFlightWorld _world = GoalFlightWorld.Open(h =>
        [
            GoalFlightWorld.NewGoal(h, "Red", 1000), GoalFlightWorld.NewGoal(h, "Blue", 1000),
            GoalFlightWorld.NewGoal(h, "Green", 1000), GoalFlightWorld.NewGoal(h, "Yellow", 1000),
        ]);

        public int FlightsCount => _world.Flights().Count;

        public int CountedTotal => _world.Goals.Sum(g => ((CountedRequirement.Instance)g).Counter);

        public void Step() => _world.Host.Step();

        public void StepUntilStable() => _world.StepUntilStable();

        /// <summary>Consumes <see cref="FlightsInTheAir"/> goal chips and steps until every flight has begun.</summary>
        public void LaunchFlights()
        {
            var chips = new List<ChipComponent>();
            foreach (var colour in (string[])["Red", "Blue", "Green", "Yellow"]) chips.AddRange(_world.ChipsOf(colour));
            foreach (var chip in chips.Take(FlightsInTheAir)) _world.Consume(chip);
            _world.Host.RunUntil(() => _world.Flights().All(f => f.IsFlying), 60);
        }

        public void Dispose() => _world.Dispose();
    }
}
