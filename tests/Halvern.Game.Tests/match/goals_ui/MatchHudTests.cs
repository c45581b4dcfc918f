using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Requirements;
using Halvern.Match.UI;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The shipped match scene's HUD (its first level, 15 green and 12 yellow chips in 25 moves), on the game's own project context: goal and moves panels, and flights landing on them.</summary>
public class MatchHudTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static (Halvern.Engine.Scenes.Scene Scene, DependencyContainer Container) OpenFirstLevel(EconomyWorld world)
    {
        Halvern.DevTools.ArtBundle.Open(world.Host.Engine);
        var scene = world.Host.LoadScene(Match3Scene.Path, Match3Scene.Build);
        world.Host.Step();
        return (scene, scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container);
    }

    private static string CountOf(GoalPrefabInjector panel, Requirement.Instance goal) =>
        panel.FindRootPresenter(goal)!.Owner.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text;

    [Fact]
    public void TheHudShowsOneViewPerGoalWithItsIconAndCountAndTheMovesLeft()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true);
        var (_, container) = OpenFirstLevel(world);

        var goals = ((RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        var panel = container.Resolve<GoalPrefabInjector>();
        Assert.Equal(2, panel.Views.Count);
        Assert.Equal(["art/chips/green", "art/chips/yellow"], goals.Select(g => panel.FindRootPresenter(g)!.Owner.Transform.FindPath("Icon")!.Owner.Get<UiImage>()!.Sprite!.Id));
        Assert.Equal(["15", "12"], goals.Select(g => CountOf(panel, g)));

        var limitations = container.Resolve<LimitationPrefabInjector>();
        var moves = Assert.Single(limitations.Views);
        Assert.Equal("25", moves.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        Assert.Same(panel, container.Resolve<IGoalInstancesPanelProvider>().GoalInstancesPanel);
    }

    /// <summary>
    /// On a landscape screen the goal views stand in the column at the screen's left edge and the top bar's portrait row
    /// is off; the views, built before the scene was injected, are there from the first frame.
    /// </summary>
    [Fact]
    public void OnALandscapeScreenTheGoalsStandInTheLeftColumn()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/holes9x9"], before: h => h.Engine.Screen.Resize(960, 540));
        var container = world.Match;

        var panel = container.Resolve<GoalPrefabInjector>();
        var hud = panel.Owner.FindAbove<RequirementViewProvider>()!.Owner;
        var column = hud.Transform.FindPath(MatchHud.LandscapeGoalsName)!.Owner;
        var row = panel.Owner.Transform.FindPath(MatchHud.PortraitGoalsName)!.Owner;
        world.Host.Step(2, 1 / 60.0);
        Assert.NotEmpty(panel.Views);
        Assert.All(panel.Views, v => Assert.Same(column.Transform, v.Transform.Parent));
        Assert.True(column.IsOn);
        Assert.False(row.IsOn);
        // The title is a tab over the column, the summed progress (across the board there) is off.
        var tab = hud.Transform.FindPath(MatchHud.LandscapeGoalsTitleName)!.Owner;
        Assert.True(tab.IsOn);
        Assert.NotNull(tab.Transform.FindPath("Plate"));
        Assert.False(panel.Owner.Transform.Parent!.FindPath("GoalsProgress")!.Owner.IsOn);
        // Each view at its preferred size, so its count stands under its icon.
        Assert.All(panel.Views, v => Assert.Equal(new System.Numerics.Vector2(170, 190), v.Rect!.Size));
    }

    /// <summary>A level whose goal is a number of moves to make shows that goal in the goal panel: "Moves" over the moves still to make.</summary>
    [Fact]
    public void AMovesGoalHasItsOwnViewInTheGoalPanel()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/outcome-win"]);
        var container = world.Match;

        var goal = Assert.Single(((RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals);
        Assert.IsType<MovesRequirement.Instance>(goal);
        var panel = container.Resolve<GoalPrefabInjector>();
        var view = Assert.Single(panel.Views);
        Assert.Same(view, panel.FindRootPresenter(goal)!.Owner);
        Assert.Equal(("Moves", "1"), (view.Transform.FindPath("Caption")!.Owner.Get<UiText>()!.Text, CountOf(panel, goal)));
        Assert.False(view.Transform.FindPath("Reached")!.Owner.IsOn);
        Assert.Equal("10", Assert.Single(container.Resolve<LimitationPrefabInjector>().Views).Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>The top bar at the first level's start, once its panels have faded in, draws as the golden list (portrait, the HUD's own entries).</summary>
    [Fact]
    public void TheTopBarAtLevelStartDrawsAsTheGoldenList()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true);
        OpenFirstLevel(world);
        world.Host.Step(30, 1 / 60.0);

        var dump = string.Join("\n", world.Host.LastDraw.Dump().Replace("\r\n", "\n").Split('\n').Where(l => l.Contains(" Match3/Hud/TopBar", StringComparison.Ordinal)));
        Assert.Equal(TopBarGolden, dump);
    }

    /// <summary>In world units on the board camera's plane: the moves panel, the goals' panel with its two goals (icon and count still to go; reached marks off), the title (the test world's localisation answers keys) and the summed progress bar.</summary>
    private const string TopBarGolden =
        "  sprite Match3/Hud/TopBar/Limitation layer=9 order=0 at=(-3.508,8.644) size=(260,218) colour=#FFFFFFFF sprite=art/hud/panel\n" +
        "  text Match3/Hud/TopBar/Limitation/Card/Caption layer=9 order=0 at=(-3.508,9.114) size=(220,50) colour=#F7F2FFFF text=\"Moves\" glyphs=5 em=40\n" +
        "  text Match3/Hud/TopBar/Limitation/Card/Count layer=9 order=0 at=(-3.508,8.366) size=(220,110) colour=#FFDB5CFF text=\"25\" glyphs=2 em=96\n" +
        "  sprite Match3/Hud/TopBar/Goals/Portrait layer=9 order=0 at=(1.342,8.587) size=(732,230) colour=#FFFFFFFF sprite=art/hud/panel\n" +
        "  sprite Match3/Hud/TopBar/Goals/Portrait/Card/Icon layer=9 order=0 at=(0.412,8.903) size=(112,112) colour=#FFFFFFFF sprite=art/chips/green\n" +
        "  text Match3/Hud/TopBar/Goals/Portrait/Card/Count layer=9 order=0 at=(0.412,7.964) size=(170,60) colour=#F7F2FFFF text=\"15\" glyphs=2 em=54\n" +
        "  sprite Match3/Hud/TopBar/Goals/Portrait/Card/Icon layer=9 order=0 at=(2.271,8.903) size=(112,112) colour=#FFFFFFFF sprite=art/chips/yellow\n" +
        "  text Match3/Hud/TopBar/Goals/Portrait/Card/Count layer=9 order=0 at=(2.271,7.964) size=(170,60) colour=#F7F2FFFF text=\"12\" glyphs=2 em=54\n" +
        "  sprite Match3/Hud/TopBar/GoalsTitle/Plate layer=9 order=0 at=(1.342,9.727) size=(320,52) colour=#FFFFFFFF sprite=art/hud/panel\n" +
        "  text Match3/Hud/TopBar/GoalsTitle/Plate layer=9 order=0 at=(1.342,9.727) size=(320,52) colour=#F7F2FFFF text=\"match/hud/goals_title\" glyphs=21 em=32\n" +
        "  rect Match3/Hud/TopBar/GoalsProgress layer=9 order=0 at=(1.342,7.101) size=(560,30) colour=#1A142ED9\n" +
        "  rect Match3/Hud/TopBar/GoalsProgress/Fill layer=9 order=0 at=(-1.342,7.101) size=(0,30) colour=#FFDB5CFF\n" +
        "  text Match3/Hud/TopBar/GoalsProgress/Text layer=9 order=0 at=(1.342,7.101) size=(560,30) colour=#F7F2FFFF text=\"0/27\" glyphs=4 em=24";

    /// <summary>When the reward sequence starts performing, the moves field stops showing the moves left and shows the bonuses still to pay out of them.</summary>
    [Fact]
    public void TheMovesFieldTurnsToTheBonusCountWhenTheRewardSequencePerforms()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/bonus9x9"]);
        var container = world.Match;
        var moves = Assert.Single(container.Resolve<LimitationPrefabInjector>().Views);
        var counter = moves.Get<CountedRequirementInstanceCounterPresenter>()!;
        var bonuses = moves.Get<MovesLimitationInstancePresenter>()!;
        Assert.Equal((true, false), (counter.Enabled, bonuses.Enabled));

        var perform = container.Resolve<Halvern.Match.Outcome.Rewards.LevelRewardSequence>().Perform();
        perform.MoveNext();

        Assert.Equal((false, true), (counter.Enabled, bonuses.Enabled));
        var limitation = (MovesRequirement.Instance)container.Resolve<LimitationsSystem>().Limitations![0];
        var rewardCount = ((Halvern.Match.Requirements.BonusCounters.MovesRequirementBonusCounter)limitation.BonusCounter!).RewardCount;
        Assert.Equal(rewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture), moves.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>A level with moves and a time limit shows both in the limitation panel, the time as "mm:ss" over its bar.</summary>
    [Fact]
    public void ATimedLevelShowsItsTimeUnderTheMovesLeft()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["holes9x9"]);
        // The HUD's texts from the shipped English table, since the test world's localisation answers keys.
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(Halvern.Testing.RepoContent.Root, "bundles", "localization", "en.json")))!;
        foreach (var (key, text) in table.Where(e => e.Key.StartsWith("match/hud/", StringComparison.Ordinal))) world.World.Fakes.Localization.Texts[key] = text;
        world.Play();
        var container = world.Match;

        var views = container.Resolve<LimitationPrefabInjector>().Views;
        Assert.Equal(2, views.Count);
        Assert.Equal("30", views[0].Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        Assert.Equal("1:00", views[1].Transform.FindPath("Time")!.Owner.Get<UiText>()!.Text);
        Assert.True(views[1].Transform.Position.Y < views[0].Transform.Position.Y, "the time sits under the moves");
    }

    /// <summary>The spawner level's goal panel shows the stars still to collect and a birdhouse over the birdhouses left.</summary>
    [Fact]
    public void TheBirdhouseGoalShowsABirdhouseOverTheBirdhousesLeft()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/showcase-spawners"]);
        var container = world.Match;

        var goals = ((RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        var birdhouses = Assert.IsType<BirdhouseConsumptionRequirement.Instance>(goals[1]);
        var panel = container.Resolve<GoalPrefabInjector>();
        Assert.Equal(2, panel.Views.Count);
        Assert.Equal("art/rigs/birdhouse#house", panel.FindRootPresenter(birdhouses)!.Owner.Transform.FindPath("Icon")!.Owner.Get<UiImage>()!.Sprite!.Id);
        Assert.Equal(["6", "1"], goals.Select(g => CountOf(panel, g)));
    }

    [Fact]
    public void AConsumedGoalChipFliesToItsGoalsIconAndTheCountFallsOnlyWhenItLands()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true);
        var (scene, container) = OpenFirstLevel(world);
        var host = world.Host;
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        host.RunUntil(() => stabilization.IsFieldStable, 300);
        var goal = ((RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals[0];
        var panel = container.Resolve<GoalPrefabInjector>();
        var icon = panel.FindRootPresenter(goal)!.Owner.Transform.FindPath("Icon")!;
        var grid = container.Resolve<Halvern.Match.Grid.GridSystem>();
        var green = host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Green")!;
        var cell = Enumerable.Range(0, 81).Select(i => grid.GetCell(new Halvern.Engine.Maths.Int2(i % 9, i / 9), false)!)
            .First(c => c.Chip is { } chip && chip.Tags.Has(green, false, false, false));

        var impacts = container.Resolve<Halvern.Match.Impacting.ImpactSystem>();
        var match = host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>(BoardScene.MatchImpactTypeId)!;
        System.Numerics.Vector3? landedAt = null;
        container.Resolve<ProjectileViewProvider>().ProjectileAdded += (p, g) =>
            p.FlightEnded += f => landedAt = ((ConsumptionRequirementFlightPresenter)f).Transform.Position;
        impacts.ScheduleImpact(cell, -1, match).Perform();
        host.Step();
        Assert.False(stabilization.IsFieldStable);
        Assert.Equal("15", CountOf(panel, goal));

        host.RunUntil(() => landedAt is not null, 200);
        Assert.NotNull(landedAt);
        Assert.True(System.Numerics.Vector2.Distance(new(landedAt.Value.X, landedAt.Value.Y), new(icon.Position.X, icon.Position.Y)) < 0.05f,
            $"landed at {landedAt} for an icon at {icon.Position}");
        host.RunUntil(() => CountOf(panel, goal) == "14", 120);
        Assert.Equal("14", CountOf(panel, goal));
    }

    [Fact]
    public void AnUnknownTagHasNoIconAndIsLogged()
    {
        using var host = board.BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        host.Log.Expect(LogLevel.Error, "There is no icon for Spreading");
        var icons = host.Engine.Assets.Load<ChipTagIconSettings>(ChipTagIconSettings.DefaultId)!;
        Assert.Null(icons.GetIcon(host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Spreading")));
        Assert.NotNull(icons.GetIcon(host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Green")));
    }
}
