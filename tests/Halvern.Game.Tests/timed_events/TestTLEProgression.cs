using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>A progression of fixed stages (each from its lower score limit, with one reward pack) whose score the test sets.</summary>
[DataType("TestTLEProgression")]
public sealed class TestTLEProgression : TLEProgression
{
    [Setting] private List<int> _stageLimits = new();
    [Setting] private List<ProductPack> _stagePacks = new();

    public TestInstance? Last { get; private set; }

    public override ITLEProgressionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        Last = instantiator.InstantiateObject(new TestInstance(this));

    public sealed class TestInstance(TestTLEProgression asset) : Instance(asset)
    {
        public int Score { get; set; }

        public override bool HasSelectedController => true;

        public override int CurrentScore => Score;

        public override void AddScore(int score) => Score += score;

        public override int CalculateStageIndex(int score)
        {
            var index = 0;
            for (var i = 0; i < asset._stageLimits.Count; i++)
            {
                if (score >= asset._stageLimits[i]) index = i;
            }

            return index;
        }

        public override IReadOnlyList<ProductPack> GetStageRewards(int stageIndex) =>
            stageIndex >= 0 && stageIndex < asset._stagePacks.Count ? [asset._stagePacks[stageIndex]] : [];
    }
}
