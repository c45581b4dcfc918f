using Halvern.Benchmarks;
using Halvern.Match.SpecialChips.Linebreaker;

namespace Halvern.Benchmarks.Tests;

public class LineCombinationEffectBenchmarkTests
{
    /// <summary>
    /// The line combinations' copies the board keeps have their activation and sweep effects made when the level is read,
    /// so that a combination's first performing in long play makes no effect instance.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void TheLineCombinationsEffectsAreMadeWhenTheLevelIsRead(string level)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            var presenters = new List<LinebreakerCombinationPresenter>();
            bench.Engine.Scenes.FindAll(presenters, includeOff: true);
            Assert.NotEmpty(presenters);
            var effects = bench.FeedbackEffects;
            var made = effects.GetInstances().Count;
            foreach (var presenter in presenters)
            {
                Assert.NotNull(presenter.ActivationFeedbackEffect);
                effects.Prepare(presenter.ActivationFeedbackEffect);
                foreach (var part in presenter.Parts) effects.Prepare(part.Template?.HarvestFeedbackEffect);
            }

            Assert.Equal(made, effects.GetInstances().Count);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
