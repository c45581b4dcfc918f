using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Match.FutureMechanics.Actors;
using Halvern.Popups;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>
/// The next mechanic's progress on the location's level card over the shipped next-mechanic content (the holes level
/// brings gravity), the main pack's levels and the unlock level set by the test.
/// </summary>
public sealed class CurrentLevelFutureMechanicsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-future-mechanics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Before the unlock level nothing shows; two levels before the mechanic "0/2" shows with the fill hidden.</summary>
    [Theory]
    [InlineData(2, new[] { "plain9x9", "bonus9x9", "holes9x9" }, null, false)]
    [InlineData(1, new[] { "plain9x9", "bonus9x9", "holes9x9" }, "0/2", false)]
    public void TheCardShowsTheRankCountTowardsTheNextMechanic(int unlock, string[] levels, string? count, bool fill)
    {
        using var world = Start(unlock, levels);
        var presenter = Presenter(world);

        Assert.Equal(count is not null, presenter.ProgressSlider!.Owner.IsOn);
        Assert.Equal(count is not null, presenter.MechanicsPanel!.IsOn);
        Assert.Equal(count is not null, presenter.ProgressText!.Enabled);
        if (count is null) return;
        Assert.Equal(count, presenter.ProgressText.Text);
        Assert.Equal(fill, presenter.SliderFillImage!.Enabled);
        Assert.Equal("art/chips/green", presenter.MechanicsImage!.Sprite!.Id);
        Assert.False(world.Global.Resolve<Halvern.Match.FutureMechanics.FutureMechanicsSystem>().CurrentStatus!.IsValid());
    }

    /// <summary>
    /// A win brings the player onto the level with the mechanic. The location's opening has computed the progress (and
    /// opened the level's mechanics) before the card asks, yet the card shows the mechanic reached: slider, count and
    /// panel on, their texts and picture as they were, and so again each time it is enabled while the player stands
    /// there. The status stays reached for the popup that announces it; once that popup is shown, the card counts from
    /// this level towards the following mechanic (stones, added on the next level).
    /// </summary>
    [Fact]
    public void OnTheMechanicsOwnLevelTheCardShowsItReachedUntilItsPopupHasShown()
    {
        using var world = Start(1, ["outcome-win", "holes9x9", "plain9x9"], root =>
        {
            var path = Path.Combine(root, "defs", "match", "future_mechanics", "StateHolder.json");
            File.WriteAllText(path, File.ReadAllText(path)
                .Replace("[{ \"_address\": \"match/levels/holes9x9\" }]", "[{ \"_address\": \"match/levels/holes9x9\" }, { \"_address\": \"match/levels/plain9x9\" }]")
                .Replace("[{ \"_value\": [\"Gravity\"] }]", "[{ \"_value\": [\"Gravity\"] }, { \"_value\": [\"Stone\"] }]"));
        });
        var mechanics = world.Global.Resolve<Halvern.Match.FutureMechanics.FutureMechanicsSystem>();
        Assert.Equal("0/1", Presenter(world).ProgressText!.Text);

        world.Play();
        var back = world.Loaded.Count;
        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, back);
        world.Host.Step(2, 1 / 60.0);

        var presenter = Presenter(world);
        Assert.Equal(1, world.MainPack.CurrentIndex);
        Assert.Contains((int)Halvern.Match.FutureMechanics.FutureMechanicsSettings.FutureMechanics.Gravity, mechanics.StateHolder!.State.OpenedMechanics);
        AssertShown(presenter);
        // The card on the new location starts empty, and a reached mechanic writes neither its count nor its picture.
        Assert.Equal("", presenter.ProgressText!.Text);
        Assert.Null(presenter.MechanicsImage!.Sprite);
        Assert.True(mechanics.CurrentStatus!.IsReachedMechanic());

        presenter.ProgressText.Text = "1/1";
        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        AssertShown(presenter);
        Assert.Equal("1/1", presenter.ProgressText.Text);

        var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;
        var template = world.Host.Engine.CreateObject("Reached");
        template.TurnOn(false);
        template.Add<FutureMechanicsReachedActor>(a => (a.Popup, a.LevelPackControllerTypeAsset) = (new SceneReference(DescriptionPopupScenes.FutureMechanicPath), world.MainPack.Type));
        var actor = location.Resolve<Instantiator>().Instantiate(template, world.LocationMain.Transform, isAutoDisposable: true).Get<FutureMechanicsReachedActor>()!;
        Assert.True(actor.CanExecute);
        actor.Execute();
        Assert.Equal((1, "future_mechanics/Gravity/name", true), (actor.PopupArgs.LevelToOpen, actor.PopupArgs.MechanicNameLocalizationKey, actor.PopupArgs.IsOpenedEvent));
        Assert.False(actor.CanExecute);
        var popups = location.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.FutureMechanicPath);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (FutureMechanicPopup)popups.GetPopup(scene)!;
        Assert.Equal("Gravity has opened at level 2!", popup.MechanicOpenedDescription!.Text!.Text);
        Assert.True(actor.IsExecuting);

        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        AssertShown(presenter);
        Assert.Equal("0/1", presenter.ProgressText.Text);
        Assert.False(mechanics.CurrentStatus.IsValid());
        world.Host.Step(2, 1 / 60.0);
        Assert.False(actor.CanExecute);
    }

    /// <summary>
    /// The main pack moved to its third level while the location is up: the level's load recomputes the progress from
    /// that level (the feature unlocks there, one level before the holes), and the card shows it once enabled again.
    /// </summary>
    [Fact]
    public void APackMovedOnTheLocationIsCountedFromItsNewLevel()
    {
        using var world = Start(2, ["plain9x9", "bonus9x9", "outcome-win", "holes9x9"]);
        var mechanics = world.Global.Resolve<Halvern.Match.FutureMechanics.FutureMechanicsSystem>();

        world.MainPack.SetCurrentLevelIndex(2);
        world.Host.Step(frames: 30, dt: 1 / 60.0);

        var status = mechanics.CurrentStatus!;
        Assert.Equal((0, 1, 3), (status.LeftRankIndex, status.RightRankIndex, status.FinishLevelIndex));
        Assert.Equal((2, 2), (mechanics.StateHolder!.State.CurrentLevel, mechanics.StateHolder.State.LastLevelWithMechanic));
        var presenter = Presenter(world);
        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        Assert.Equal("0/1", presenter.ProgressText!.Text);
    }

    private static void AssertShown(CurrentLevelFutureMechanicsPresenter presenter) =>
        Assert.Equal((true, true, true), (presenter.ProgressSlider!.Owner.IsOn, presenter.ProgressText!.Enabled, presenter.MechanicsPanel!.IsOn));

    /// <summary>
    /// The picture's tap does nothing while the match state is on top; on the location it opens the popup, whose text
    /// names the mechanic and the level that brings it (its number, not its place in the pack).
    /// </summary>
    [Fact]
    public void ATapOnThePictureOpensThePopupOnlyOnTheLocation()
    {
        using var world = Start(1, ["plain9x9", "bonus9x9", "holes9x9"]);
        var presenter = Presenter(world);
        var states = world.Global.Resolve<GameStatesSystem>();
        var tooltip = presenter.MechanicsPanel!.Get<UiButton>()!;
        var shows = world.World.Popups.Shows.Count;

        states.OnStateInited(GameStatesSystem.States.Match3);
        tooltip.Click();
        Assert.Equal(shows, world.World.Popups.Shows.Count);
        states.OnStateDisposed(GameStatesSystem.States.Match3);
        tooltip.Click();

        var shown = Assert.Single(world.World.Popups.Shows.Skip(shows));
        Assert.Equal(new SceneReference(DescriptionPopupScenes.FutureMechanicPath), shown.Scene);
        var args = Assert.IsType<FutureMechanicPopupArgs>(shown.Args);
        Assert.Equal((2, "future_mechanics/Gravity/name", false, "art/chips/green"), (args.LevelToOpen, args.MechanicNameLocalizationKey, args.IsOpenedEvent, args.MechanicSprite!.Id));

        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<PopupSystem>();
        system.Show(shown.Scene, args);
        world.Host.RunUntil(() => system.GetPopup(shown.Scene) is { IsShown: true }, 600);
        var popup = (FutureMechanicPopup)system.GetPopup(shown.Scene)!;
        Assert.Equal("Keep playing: Gravity comes at level 3!", popup.KeepPlayDescription!.Text!.Text);
        Assert.True(popup.KeepPlayDescription.Owner.IsOn);
        Assert.False(popup.MechanicOpenedDescription!.Owner.IsOn);
        Assert.Same(args.MechanicSprite, popup.MechanicsImage!.Sprite);

        // Shown again as the announcement that the mechanic has opened: only the other description shows.
        popup.Initialize(new FutureMechanicPopupArgs { LevelToOpen = 2, MechanicNameLocalizationKey = "future_mechanics/Gravity/name", IsOpenedEvent = true });
        Assert.Equal("Gravity has opened at level 3!", popup.MechanicOpenedDescription.Text!.Text);
        Assert.True(popup.MechanicOpenedDescription.Owner.IsOn);
        Assert.False(popup.KeepPlayDescription.Owner.IsOn);
    }

    /// <summary>The briefing asks for the next mechanic's tutorial once it has shown, and not after the tutorial was shown.</summary>
    [Fact]
    public void TheBriefingAsksForTheMechanicsTutorialOnceShown()
    {
        using var world = Start(1, ["plain9x9", "bonus9x9", "holes9x9"]);
        var mechanics = world.Global.Resolve<Halvern.Match.FutureMechanics.FutureMechanicsSystem>();
        Assert.True(mechanics.IsTutorialPossible());
        var plays = 0;
        mechanics.TutorialPlaying += () => plays++;
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(Halvern.Match.Outcome.MissionBriefingPopupScene.Path);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        Assert.True(plays > 0);
        var asked = plays;
        mechanics.SetTutorialAsShown();
        system.Hide(system.GetPopup(scene)!, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 600);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        Assert.Equal(asked, plays);
    }

    private RoundTripWorld Start(int unlock, string[] levels, Action<string>? edit = null) => RoundTripWorld.Start(_data, mainLevels: levels, editContent: root =>
    {
        var path = Path.Combine(root, "defs", "match", "future_mechanics", "Settings.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"_levelIndexToUnlock\": 2", $"\"_levelIndexToUnlock\": {unlock}"));
        edit?.Invoke(root);
    });

    private static CurrentLevelFutureMechanicsPresenter Presenter(RoundTripWorld world) =>
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/" + CurrentLevelFutureMechanicsObjects.ObjectName))!.Owner.Get<CurrentLevelFutureMechanicsPresenter>()!;
}
