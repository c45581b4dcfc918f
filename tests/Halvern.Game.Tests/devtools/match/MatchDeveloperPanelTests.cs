/*
 * Opens an economy world on a match level and works the developer panel as a user would, by
 * tapping its widgets on screen. The helpers build on each other: Match finds the scene, Panel the
 * panel's root in it, Widget a named child, and Tap presses it and steps a frame. OpenPanel has to
 * run before a widget is tapped. The tests then read the result from the effects system, the
 * match's presenters or the level system.
 */
using System.Numerics;
using Halvern.DevTools;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.UI;

namespace Halvern.Game.Tests.devtools.match;

/// <summary>
/// The match screen's developer panel of a development build, on the main pack's fifth level (index 4), worked by taps
/// on its widgets: the buff toggles, the header and footer, the green screen and the level chooser.
/// </summary>
public sealed class MatchDeveloperPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own data folder and no saved
    /// state passes between them.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-devpanel-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, when its world has already been disposed by the using
    /// declaration. The check covers a run that left no folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Open(bool developmentBuild = true) =>
        EconomyWorld.Create(_data, realEffects: true, developmentBuild: developmentBuild, arguments: ["-level=match/levels/plain9x9"]);

    private static Halvern.Engine.Scenes.Scene Match(EconomyWorld world) => world.Host.Engine.Scenes.Find(Match3Scene.Path)!;

    /// <summary>
    /// Takes the first root that carries a SceneContext; if none does, First throws instead of
    /// passing on a null.
    /// </summary>
    private static DependencyContainer MatchContainer(EconomyWorld world) =>
        Match(world).Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;

    /// <summary>
    /// Expects the panel to exist: without it the lookup ends in a null reference, so the release
    /// build test searches the path itself.
    /// </summary>
    private static SceneObject Panel(EconomyWorld world) =>
        Match(world).Roots.First(r => r.Name == "Main").Transform.FindPath(MatchDeveloperSceneObjects.RootName)!.Owner;

    private static SceneObject Widget(EconomyWorld world, string name) =>
        Panel(world).Transform.FindPath(MatchDeveloperSceneObjects.PanelName + "/" + name)!.Owner;

    /// <summary>
    /// Taps the centre of the widget's screen bounds (X 100 and width 40 give 120), then steps one
    /// frame so the tap is handled before the caller checks.
    /// </summary>
    private static void Tap(EconomyWorld world, SceneObject widget)
    {
        var bounds = world.Host.Engine.Ui.ScreenBounds(widget.Rect!);
        world.Host.Pointer.Tap(new Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2));
        world.Host.Step();
    }

    /// <summary>
    /// Lets 30 frames of 0.02 s pass, 0.6 s in all, before tapping the open toggle. The last check
    /// stops the test here if the widgets did not become live.
    /// </summary>
    private static void OpenPanel(EconomyWorld world)
    {
        world.Host.Step(frames: 30, dt: 0.02);
        Tap(world, Panel(world).Transform.FindPath(MatchDeveloperSceneObjects.OpenToggleName)!.Owner);
        world.Host.Step();
        Assert.True(Widget(world, MatchDeveloperSceneObjects.UnlimitedBoostersName).IsLive);
    }

    [Fact]
    public void TheUnlimitedTogglesHoldTheirBuffsOnlyWhileOnAndTwiceOnAndOffLeavesNone()
    {
        using var world = Open();
        OpenPanel(world);
        var effects = world.Container.Resolve<EffectsSystem>();
        var container = world.Container.Resolve<EffectsContainer>();
        var hammer = container.Find(MatchDeveloperSceneObjects.BoostersInfiniteEffectIds[0])!;
        var moves = container.Find(InventoryBindings.InfiniteMovesEffectId)!;
        var boosters = Widget(world, MatchDeveloperSceneObjects.UnlimitedBoostersName);

        // The second round shows a buff that was stacked or not fully removed in the first: it
        // would still be active after the last off.
        for (var i = 0; i < 2; i++)
        {
            Tap(world, boosters);
            Assert.True(effects.IsActive(hammer));
            Tap(world, boosters);
            Assert.False(effects.IsActive(hammer));
        }

        Tap(world, Widget(world, MatchDeveloperSceneObjects.UnlimitedMovesName));
        Assert.True(effects.IsActive(moves));
        Tap(world, Widget(world, MatchDeveloperSceneObjects.UnlimitedMovesName));
        Assert.False(effects.IsActive(moves));
    }

    [Fact]
    public void TheHeaderAndFooterTogglesHideTheirPanelsAndTheGreenScreenOffLeavesTheBackgroundTransparent()
    {
        using var world = Open();
        OpenPanel(world);
        var match = MatchContainer(world);
        var header = match.Resolve<M3PanelPresenter>(M3PanelPresenter.MainPanelId);
        var footer = match.Resolve<M3PanelPresenter>(M3PanelPresenter.BoostersPanelId);
        var background = match.Resolve<BackgroundImagePresenter>();

        Tap(world, Widget(world, MatchDeveloperSceneObjects.HeaderName));
        Tap(world, Widget(world, MatchDeveloperSceneObjects.FooterName));
        // The toggles work through the canvas group's alpha, 0 when hidden and 1 when shown; only
        // the header is switched back below.
        Assert.Equal((0f, 0f), (header.CanvasGroup!.Alpha, footer.CanvasGroup!.Alpha));
        Tap(world, Widget(world, MatchDeveloperSceneObjects.HeaderName));
        Assert.Equal(1f, header.CanvasGroup.Alpha);

        Tap(world, Widget(world, MatchDeveloperSceneObjects.GreenScreenName));
        Assert.Equal((null, MatchDeveloperSceneObjects.GreenScreenColour), (background.BackgroundImage!.Sprite, background.BackgroundImage.Colour));
        Tap(world, Widget(world, MatchDeveloperSceneObjects.GreenScreenName));
        // Switching off does not bring the sprite back: it stays null, and only the colour
        // changes.
        Assert.Equal((null, new Rgba(0, 0, 0, 0)), (background.BackgroundImage.Sprite, background.BackgroundImage.Colour));
    }

    /// <summary>
    /// On the level at index 4 the slider's 10 asks for five levels on, the level at index 9; a value past the pack's
    /// last level (a slider set wider than the pack) loads nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(70, -1)]
    public void ApplyLoadsTheSlidersLevelOfThePack(int value, int loadedIndex)
    {
        using var world = Open();
        OpenPanel(world);
        var levels = world.Container.Resolve<LevelSystem>();
        Assert.Equal(4, levels.CurrentLevelInfo!.Index);
        var slider = Widget(world, MatchDeveloperSceneObjects.SliderName).Get<UiSlider>()!;
        var text = Widget(world, MatchDeveloperSceneObjects.ValueName).Get<UiText>()!;
        Assert.Equal((1f, (float)levels.CurrentLevelInfo.Pack!.Count, "Level 1"), (slider.Min, slider.Max, text.Text));
        // The maximum starts as the pack's level count; raising it to 100 makes room for the 70 of
        // the second case.
        slider.Max = 100;
        slider.Value = value;
        Assert.Equal("Level " + value, text.Text);
        var scene = Match(world);
        var chooser = Panel(world).FindBelow<Brookvane.ChooseLevelSliderPresenter>(includeOff: true)!;

        if (loadedIndex < 0)
        {
            // Called directly, not by a tap, so that its false result can be checked. The frames
            // after it give a wrongly started load time to show.
            Assert.False(chooser.Apply());
            world.Host.Step(30, 0.02);
            Assert.Same(scene, Match(world));
            Assert.Equal(4, levels.CurrentLevelInfo!.Index);
            return;
        }

        Tap(world, Widget(world, MatchDeveloperSceneObjects.ApplyName));
        // The new match scene has the same path as the old one, so being loaded is not enough: it
        // must also be a different object.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true } next && !ReferenceEquals(next, scene), 1200);
        Assert.Equal(loadedIndex, levels.LoadedLevelInfo!.Index);
        Assert.Equal("main_Level10", levels.LoadedLevelInfo.Id);   // level number 10
    }

    [Fact]
    public void TheIncreaseAndDecreaseButtonsStepTheSliderWithinItsRange()
    {
        using var world = Open();
        OpenPanel(world);
        var slider = Widget(world, MatchDeveloperSceneObjects.SliderName).Get<UiSlider>()!;
        // The slider starts at its minimum of 1, so the decrease leaves it there; two increases
        // then take it to 2 and 3.
        Tap(world, Widget(world, MatchDeveloperSceneObjects.DecreaseName));
        Assert.Equal(1f, slider.Value);
        Tap(world, Widget(world, MatchDeveloperSceneObjects.IncreaseName));
        Tap(world, Widget(world, MatchDeveloperSceneObjects.IncreaseName));
        Assert.Equal(3f, slider.Value);
        Assert.Equal("Level 3", Widget(world, MatchDeveloperSceneObjects.ValueName).Get<UiText>()!.Text);
    }

    [Fact]
    public void AReleaseBuildHasNoDeveloperPanel()
    {
        using var world = Open(developmentBuild: false);
        Assert.Null(Match(world).Roots.First(r => r.Name == "Main").Transform.FindPath(MatchDeveloperSceneObjects.RootName));
        Assert.Null(Match(world).Roots.First(r => r.Name == "Main").Transform.FindPath(MatchDeveloperSceneObjects.PlayTestName));
    }
}
