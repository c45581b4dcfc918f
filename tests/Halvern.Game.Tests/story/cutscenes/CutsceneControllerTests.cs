using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

public class CutsceneControllerTests
{
    private static CutsceneController Play(CutsceneWorld world, Halvern.Global.Utils.SceneReference cutscene)
    {
        world.System.PlayCutscene(cutscene);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.Step();
        return world.Controller!;
    }

    private static SceneObject Find(CutsceneWorld world, Halvern.Global.Utils.SceneReference cutscene, string name) =>
        world.Host.Engine.Scenes.Find(cutscene.AssetPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true).Prepend(r)).First(o => o.Name == name);

    [Fact]
    public void DisablingTheControllerMidPlayStopsTheDirectorAndTheCutsceneEndsNormally()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 100);
        var finished = 0;
        world.System.CutsceneFinished += _ => finished++;
        var controller = Play(world, intro);
        controller.Enabled = false;
        Assert.False(controller.IsPlaying);
        world.RunUntil(() => !world.System.IsPlaying, 5);
        world.RunUntil(() => !world.IsLoaded(intro), 120);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheButtonsShowWithTheirModesTheFreezeButtonTogglesOneLevelAndTheSkipButtonSkips()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        Play(world, intro);
        var freeze = Find(world, intro, "PauseButton");
        var skip = Find(world, intro, "SkipButton");
        Assert.True(freeze.IsLive && skip.IsLive);

        freeze.Get<UiButton>()!.Click();
        Assert.True(world.System.IsFrozen);
        freeze.Get<UiButton>()!.Click();
        Assert.False(world.System.IsFrozen);
        // Two sources (a gesture and a control, say): one press gives back one level only.
        world.System.FreezeCutscene();
        world.System.FreezeCutscene();
        freeze.Get<UiButton>()!.Click();
        Assert.True(world.System.IsFrozen);

        skip.Get<UiButton>()!.Click();
        Assert.False(world.System.IsFrozen);
        world.RunUntil(() => !world.System.IsPlaying, 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACutsceneWithoutSkipOrFreezeLeavesTheirModesOffAndItsFreezeRequestsDoNothing(bool showSkip, bool canFreeze)
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30, file: new CutsceneFile("test/Intro", hideAllPopupsBeforePlay: false, showSkipButton: showSkip, canBeFrozen: canFreeze));
        Play(world, intro);
        Assert.Equal(showSkip, world.Controls.IsModeEnabled(world.SkippingMode));
        Assert.Equal(canFreeze, world.Controls.IsModeEnabled(world.FreezingMode));
        Assert.Equal(showSkip, Find(world, intro, "SkipButton").IsLive);
        world.System.FreezeCutscene();
        Assert.Equal(canFreeze, world.System.IsFrozen);
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 5);
    }

    [Fact]
    public void WhilePlayingABackPressDoesNothingAndAfterwardsTheBackButtonIsFree()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 0.3);
        var pressed = 0;
        world.BackButton.AddAction(() => pressed++);
        Play(world, intro);
        world.BackButton.PerformAction();
        Assert.Equal(0, pressed);
        world.RunUntil(() => !world.System.IsPlaying);
        world.BackButton.PerformAction();
        Assert.Equal(1, pressed);
    }
}

public class CutsceneShippedSystemTests
{
    [Fact]
    public void TheSkipTintShowsWhileTheSkipFastForwardsAndIsOffBeforeAndAfter()
    {
        using var world = CutsceneWorld.Create(shipped: true);
        var tint = world.System.SkipCutsceneTintAnimation!;
        Assert.False(tint.Owner.IsOn);
        var intro = world.AddSimple("Intro", seconds: 30);
        var tintOnAtSkipped = false;
        world.System.CutsceneSkipped += (_, _) => tintOnAtSkipped = tint.Owner.IsOn;
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.System.SkipCutscene();
        world.Step(2);
        Assert.True(tint.Owner.IsLive);
        Assert.True(world.Controller!.IsPlaying);
        world.RunUntil(() => !world.System.IsPlaying, 120);
        Assert.False(tint.Owner.IsOn);
        Assert.False(tintOnAtSkipped);
    }

    [Fact]
    public void TheDeveloperPageFinishesTheCurrentCutsceneAndWritesTheSkipPreference()
    {
        using var world = CutsceneWorld.Create(shipped: true, development: true);
        var panel = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.Match3CheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.Cutscenes;
        var intro = world.AddSimple("Intro", seconds: 30);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.Host.DebugGui.Press("Finish current cutscene");
        world.RunUntil(() => !world.System.IsPlaying, 120);

        world.Host.DebugGui.Press("[ ] Skip cutscenes?");
        world.Step(2);
        Assert.Equal("True", world.Host.Engine.Prefs.ReadText(CutsceneSystem.ShouldSkipCutscenesKey));
        world.Host.DebugGui.Press("[X] Skip cutscenes?");
        world.Step(2);
        Assert.Equal("False", world.Host.Engine.Prefs.ReadText(CutsceneSystem.ShouldSkipCutscenesKey));
    }

    /// <summary>
    /// The page's row: the skip toggle, then the search at the row's far end; Finish greyed while nothing plays (a press
    /// is ignored) and drawn in green while a cut-scene does; the offered cut-scenes filtered by the search, case aside.
    /// </summary>
    [Fact]
    public void TheDeveloperPageGreysFinishWhileIdleAndListsTheCutscenesTheSearchNames()
    {
        using var world = CutsceneWorld.Create(shipped: true, development: true);
        var panel = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.BaseCheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.Cutscenes;
        world.Step(2);
        DebugCommand Drawn(DebugCommandKind kind, string label) => world.Host.DebugGui.Commands.ToArray().Single(c => c.Kind == kind && (c.Label == label || c.Id == label));
        var toggle = Drawn(DebugCommandKind.Toggle, "[ ] Skip cutscenes?");
        var search = Drawn(DebugCommandKind.Area, "CutscenesSearch");
        Assert.False(toggle.Pressed);
        Assert.True(search.Rect.X > toggle.Rect.X + toggle.Rect.Width);
        Assert.InRange(search.Rect.Width, Halvern.DevTools.BaseCheatPanel.SearchMinWidth - 1, Halvern.DevTools.BaseCheatPanel.SearchMinWidth + 1);
        Assert.Contains(world.Host.DebugGui.Commands.ToArray(), c => c.Kind == DebugCommandKind.Button && c.Label == "Intro");

        world.Host.Log.Expect(LogLevel.Warning, "[DebugGui] Debug button 'Finish current cutscene' is greyed; the press is ignored.");
        world.Host.DebugGui.Press("Finish current cutscene");
        world.Host.DebugGui.SubmitText("CutscenesSearch", "WALL");
        world.Step(2);
        Assert.Equal(["WallIntro"], world.Host.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button && c.Label != "Finish current cutscene" && world.System.Cutscenes.Any(s => s.Name == c.Label)).Select(c => c.Label));
        Assert.True(world.Host.DebugGui.DrawCommands.ToArray().Single(d => d.Text == "Finish current cutscene").GroupAlpha < 1f);

        var intro = world.AddSimple("Intro", seconds: 30);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        var finish = world.Host.DebugGui.DrawCommands.ToArray().Single(d => d.Text == "Finish current cutscene");
        Assert.Equal(1f, finish.GroupAlpha);
        Assert.True(finish.Colour.G > finish.Colour.R && finish.Colour.G > finish.Colour.B);
    }
}
