using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.CompetitionControllers;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.competitions;

/// <summary>
/// A competition without a backend: the test sets its state, interval, dates, season and score on the asset's one instance, which
/// records every delta it is given.
/// </summary>
[DataType("TestCompetition")]
public sealed class TestCompetition : Competition
{
    /// <summary>The instance the container made, or none before the first request.</summary>
    public Instance? Made { get; private set; }

    public override ICompetitionInstance CreateInstance(Instantiator? instantiator) => Made = new Instance();

    public new sealed class Instance : ICompetitionInstance
    {
        private Competition.State _state = Competition.State.NotRegistered;

        public event Action<Competition.State, Competition.State>? StateChanged;

        public List<int> Deltas { get; } = new();

        public Competition.State State
        {
            get => _state;
            set
            {
                var previous = _state;
                _state = value;
                StateChanged?.Invoke(previous, value);
            }
        }

        public string IntervalID { get; set; } = "";

        public DateTime StartDate { get; set; } = TimeSystem.MinValueUtc;

        public DateTime RegisterCloseDate { get; set; } = TimeSystem.MinValueUtc;

        public DateTime FinishDate { get; set; } = TimeSystem.MinValueUtc;

        public DateTime ResultsFinalizingDate { get; set; } = TimeSystem.MinValueUtc;

        public int Season { get; set; }

        public int CurrentScore { get; set; }

        public void AddScore(int score)
        {
            Deltas.Add(score);
            CurrentScore += score;
        }
    }
}

/// <summary>A competition controller whose answer the test sets on the asset; every state's instance reads it live.</summary>
[DataType("TestCompetitionController")]
public sealed class TestCompetitionController : TLECompetitionController
{
    public bool IsCompleted { get; set; } = true;

    public override ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state) =>
        instantiator.InstantiateObject(new Instance(this));

    private sealed class Instance(TestCompetitionController asset) : ITLECompetitionControllerInstance
    {
        public bool IsCompleted => asset.IsCompleted;
    }
}
