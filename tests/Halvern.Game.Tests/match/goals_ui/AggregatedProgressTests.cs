using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.score;
using Halvern.Levels;
using Halvern.Match.Requirements;
using Halvern.Match.UI.Aggregated;
using Halvern.Match.Underlays;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The goals' summed progress: the HUD's "done/total" bar on a shipped level, and a board without counted goals.</summary>
public class AggregatedProgressTests
{
    [Fact]
    public void TheHudsBarSumsTheGoalsAndRisesAsAGoalChipLandsOnItsCounter()
    {
        using var world = ScoreWorld.Open();
        var text = world.Live<AggregatedText>().Single();
        var slider = world.Live<AggregatedSlider>().Single().Get<UiSlider>()!;
        // Green 15 and yellow 12.
        Assert.Equal("0/27", text.Get<UiText>()!.Text);
        Assert.Equal(0f, slider.Value);
        var goal = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<ChipConsumptionGoal.Instance>().First();
        var tag = goal.RequiredChipTag;
        var cell = world.Grid.Cells.First(c => c.Chip is { } chip && chip.Tags.OwnTags.Contains(tag));
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;

        world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>().ScheduleImpact(cell, -1, match).Perform();
        world.Settle();

        Assert.Equal("1/27", text.Get<UiText>()!.Text);
        Assert.Equal(1f / 27, slider.Value, 5);
    }

    /// <summary>A goal that counts its elements down to 0 (the nine boxes to clear) totals the boxes after the first fill and adds those cleared.</summary>
    [Fact]
    public void ACountDownGoalTotalsItsElementsOnTheBoardAndAddsThoseCleared()
    {
        using var world = ScoreWorld.Open("match/levels/showcase-boxes");
        var text = world.Live<AggregatedText>().Single().Get<UiText>()!;
        var slider = world.Live<AggregatedSlider>().Single().Get<UiSlider>()!;
        Assert.Equal("0/9", text.Text);
        var explosion = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Explosion")!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();

        foreach (var (x, y) in new[] { (1, 4), (2, 4), (3, 4) }) impacts.ScheduleImpact(world.Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)!, -1, explosion).Perform();
        world.Settle();

        Assert.Equal("3/9", text.Text);
        Assert.Equal(3f / 9, slider.Value, 5);
    }

    /// <summary>
    /// The elements showcase with a red goal of 20 beside its underlay goal: the total is 20 plus the underlays the first
    /// fill finds; five reds collected off the underlays and three single underlays cleared make at least 8 done, every
    /// red and every cleared tile counting.
    /// </summary>
    [Fact]
    public void ACollectGoalAndAnUnderlayGoalSumTheirCountAndTheUnderlaysOfTheFillThenWhatIsDone()
    {
        using var world = ScoreWorld.Open("match/levels/showcase-elements", host =>
        {
            var level = host.Engine.Assets.Load<Level>("match/levels/showcase-elements")!;
            var red = host.Engine.Assets.Load<ChipConsumptionGoal>("match/goals/Red12")!;
            red.Set(red.Name, red.RequiredChipTag!, 20);
            level.Goals.RemoveAll(g => g is not UnderlayCleanupRequirement);
            level.Goals.Insert(0, red);
        });
        var aggregated = world.Live<AggregatedText>().Single();
        var underlays = world.Container.Resolve<UnderlayComponentProvider>().Underlays;
        Assert.Equal(20 + underlays.Count, aggregated.Required);
        var redTag = world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Red")!;
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();

        for (var i = 0; i < 5; i++)
        {
            var cell = world.Grid.Cells.First(c => c is { IsStable: true, Underlay: null, Chip: { } chip } && chip.Tags.OwnTags.Contains(redTag));
            impacts.ScheduleImpact(cell, -1, match).Perform();
            world.Settle();
        }
        for (var i = 0; i < 3; i++)
        {
            var cell = world.Grid.Cells.First(c => c is { IsStable: true, Underlay: UnderlayComponent { Health: 1 }, Chip: { } chip } && !chip.Tags.OwnTags.Contains(redTag));
            impacts.ScheduleImpact(cell, -1, match).Perform();
            world.Settle();
        }

        // What the falls after each hit match over the tiles clears too, so at least those eight are done.
        var red = (Halvern.Match.Requirements.CountedRequirement.Instance)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals[0];
        var done = red.GetCounter() + (aggregated.Required - 20 - underlays.Count);
        Assert.True(done >= 8, $"{done} done");
        Assert.Equal($"{done}/{aggregated.Required}", aggregated.Get<UiText>()!.Text);
    }

    /// <summary>
    /// The obstacle showcase's gem goal (beside five gumballs and its roller shutters): with a count of its own it
    /// counts up to it, its landed gems added; with none it counts down like the clean-up goals, so its gems never
    /// carry the bar past its total.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1)]
    [InlineData(0, 0, 0)]
    public void AGemGoalCountsUpToItsCountOrDownWithoutOne(int count, int addedToTotal, int addedByAGem)
    {
        using var world = ScoreWorld.Open("match/levels/showcase-obstacles", host =>
        {
            var gems = host.Engine.Assets.Load<GemInRockRequirement>("match/goals/Gems2")!;
            gems.Set(gems.Name, gems.RequiredChipTag!, count);
        });
        var aggregated = world.Live<AggregatedText>().Single();
        var goals = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals;
        var others = goals.OfType<CountedRequirement.Instance>().Where(g => g is not GemInRockRequirement.Instance).ToList();
        var othersTotal = others.Sum(g => g is RollerShutterCleanupRequirement.Instance ? g.Counter : g.RequiredCount);
        Assert.Equal(othersTotal + addedToTotal, aggregated.Required);
        Assert.Equal($"0/{aggregated.Required}", aggregated.Get<UiText>()!.Text);

        goals.OfType<GemInRockRequirement.Instance>().Single().Counter = 1;

        Assert.Equal($"{addedByAGem}/{aggregated.Required}", aggregated.Get<UiText>()!.Text);
    }

    [Fact]
    public void WithoutCountedGoalsTheTotalIsZeroAndTheSliderShowsZero()
    {
        using var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>(ScoreWorld.ScoringLevel)!;
        using var world = BoardWorld.Open(level, host, realGeneration: true, extend: b =>
        {
            var bar = b.UiRoot("Progress");
            bar.Add<UiCanvas>();
            bar.Add<UiSlider>();
            bar.Add<AggregatedSlider>();
            bar.UiChild("Text").Add<UiText>().Owner.Add<AggregatedText>();
        });
        host.Step(5);

        var aggregated = world.Scene.Roots.First(r => r.Name == "Progress").Get<AggregatedSlider>()!;
        Assert.Equal(0, aggregated.Required);
        Assert.Equal(0f, aggregated.Get<UiSlider>()!.Value);
        Assert.Equal("0/0", world.Scene.Roots.First(r => r.Name == "Progress").Transform.FindPath("Text")!.Owner.Get<UiText>()!.Text);
    }

    [Fact]
    public void TheSoundPlaysTheIntermediateCueForEveryStepAndTheReachedCueAtTheTotal()
    {
        using var world = ScoreWorld.Open();
        var log = new List<string>();
        var hud = world.Live<AggregatedText>().Single().Owner;
        var sound = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().InstantiateComponent<AggregatedSound>(hud);
        sound.EffectReached = new RecordingEffect("reached", log);
        sound.EffectIntermediate = new RecordingEffect("intermediate", log);
        sound.Init();
        Assert.Empty(log);
        var goals = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<ChipConsumptionGoal.Instance>().ToList();
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();

        // Goal chips consumed one at a time until every goal is reached (27 in all).
        for (var i = 0; i < 200 && goals.Any(g => !g.IsReached); i++)
        {
            var open = goals.Where(g => !g.IsReached).Select(g => g.RequiredChipTag).ToList();
            var cell = world.Grid.Cells.First(c => c.Chip is { } chip && c.IsStable && open.Any(t => chip.Tags.OwnTags.Contains(t)));
            impacts.ScheduleImpact(cell, -1, match).Perform();
            world.Settle();
        }

        Assert.Equal([.. Enumerable.Repeat("intermediate", 26), "reached"], log);
        sound.Dispose();
    }

    /// <summary>Records each play under its label.</summary>
    private sealed class RecordingEffect(string label, List<string> log) : BaseFeedbackEffect
    {
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add(label);

            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }
}
