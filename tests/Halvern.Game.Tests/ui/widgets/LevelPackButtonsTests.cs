using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.ui.widgets;

public sealed class LevelPackSelectorTestPopup : Popup;

/// <summary>
/// The level-pack selector button and the event popup actor for a level not passed, on a popup of their own over the
/// real start-up road, and the briefing's play button dressed for the level's price.
/// </summary>
public sealed class LevelPackButtonsTests
{
    private const string SelectorPath = PopupScene.Folder + "TestLevelPackSelector.scene";

    private sealed class Game : IDisposable
    {
        public required StartUpWorld World { get; init; }

        public required PopupSystem Popups { get; init; }

        public required DependencyContainer Global { get; init; }

        public LevelSystem Levels => Global.Resolve<LevelSystem>();

        public void Dispose() => World.Dispose();

        public Popup? Shown(string path) =>
            Popups.GetPopup(new SceneReference(path)) is Popup { IsShown: true } popup ? popup : null;

        public Popup WaitShown(string path)
        {
            World.Host.RunUntil(() => Shown(path) is not null, 600);
            return Shown(path)!;
        }

        public void Close(string path)
        {
            Popups.Hide(new SceneReference(path));
            World.Host.RunUntil(() => Popups.GetPopup(new SceneReference(path)) is null, 600);
        }
    }

    /// <summary>The selector's pack type and the actor's state kind, read by the scene's builder when it opens.</summary>
    private static LevelPackControllerTypeAsset? _selectorType;
    private static TLE? _event;
    private static TLEStateTypeReference? _state;

    private static Game Start()
    {
        var world = StartUpWorld.Start(before: host => host.Engine.Scenes.Register(SelectorPath, BuildSelector));
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        return new Game
        {
            World = world,
            Popups = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>(),
            Global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container,
        };
    }

    private static void BuildSelector(SceneBuild b)
    {
        var popup = PopupScene.Build<LevelPackSelectorTestPopup>(b, new Vector2(600, 400));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var select = panel.UiChild("Select");
        select.Rect!.SetSize(new Vector2(300, 100));
        var button = select.Add<UiButton>();
        select.Add<LevelPackSelectorShowPopupButton>(s =>
        {
            (s.Button, s.LevelPackControllerTypeAsset) = (button, _selectorType);
            s.Popup = new SceneReference(MissionBriefingPopupScene.Path);
        });
        panel.Child("Actor").Add<TlePresentWhenLevelWasntPassedActor>(a =>
        {
            (a.Tle, a.CompareToState, a.LevelPackControllerTypeAsset) = (_event, _state, _selectorType);
            a.Popup = new SceneReference(MissionBriefingPopupScene.Path);
        });
    }

    private static SceneObject PanelOf(Popup popup) => popup.Owner.Transform.FindPath("Panel")!.Owner;

    /// <summary>
    /// While the selector popup is shown its pack is the active one, and the type active before comes back when it
    /// hides; a payable click makes the pack active and opens the briefing, whose play button wears the lives look
    /// (its image the button's graphic, the badge "1"; other prices take the default look); with no lives the click offers lives at PlayMatch3Button and
    /// changes nothing.
    /// </summary>
    [Fact]
    public void TheSelectorActivatesItsPackWhileShownAndPlaysOnlyAPayableLevel()
    {
        using var game = Start();
        var levels = game.Levels;
        var main = levels.ActiveControllerType!;
        var other = levels.Controllers.Select(c => c.Type).First(t => t is not null && !ReferenceEquals(t, main))!;
        _selectorType = main;
        (_event, _state) = (null, null);
        levels.SetActiveControllerByType(other);

        game.Popups.Show(new SceneReference(SelectorPath), null);
        var selector = game.WaitShown(SelectorPath);
        Assert.Same(main, levels.ActiveControllerType);
        game.Close(SelectorPath);
        Assert.Same(other, levels.ActiveControllerType);

        var lives = game.Global.Resolve<Lives>();
        var count = lives.Count;
        Assert.True(lives.TrySpend(count, Halvern.Framework.GamePlace.Location));
        levels.SetActiveControllerByType(other);
        game.Popups.Show(new SceneReference(SelectorPath), null);
        selector = game.WaitShown(SelectorPath);
        levels.SetActiveControllerByType(other);
        PanelOf(selector).Transform.FindPath("Select")!.Owner.Get<UiButton>()!.Click();
        game.WaitShown(Halvern.Popups.NotEnoughLivesPopupScene.Path);
        Assert.Same(other, levels.ActiveControllerType);
        Assert.Null(game.Shown(MissionBriefingPopupScene.Path));
        game.Close(Halvern.Popups.NotEnoughLivesPopupScene.Path);

        lives.Receive(count, ReceivingType.Earned, Halvern.Framework.GamePlace.Location);
        game.WaitShown(SelectorPath);
        PanelOf(selector).Transform.FindPath("Select")!.Owner.Get<UiButton>()!.Click();
        var briefing = game.WaitShown(MissionBriefingPopupScene.Path);
        Assert.Same(main, levels.ActiveControllerType);
        var play = PanelOf(briefing).Transform.FindPath("Play")!.Owner;
        var look = play.Get<PlayButtonPresenter>()!.PlayButton!;
        Assert.Equal("PlayButtonLookLives", look.Name);
        Assert.Same(look.Get<UiImage>(), play.Get<UiButton>()!.Graphic);
        Assert.Equal("1", look.Transform.FindPath("Cost/Count")!.Owner.Get<UiText>()!.Text);

        // A price without a look of its own, and no price, take the default look.
        var engine = game.World.Host.Engine;
        var factory = engine.Assets.Load<PlayButtonViewFactory>(PlayButtonLooks.FactoryId)!;
        var plain = engine.Templates.Get(PlayButtonLooks.DefaultTemplate);
        Assert.Same(plain, factory.FindPresenterPrefab(engine.Assets.Load<Halvern.Inventory.Prices.CountedItemPrice>("prices/Coins100")));
        Assert.Same(plain, factory.FindPresenterPrefab(null));
    }

    /// <summary>
    /// The actor runs while its pack is active, its event is in a state of the configured kind and the pack's level
    /// is the one of the location's entry; once the pack's current level has moved on (a passed level) it does not.
    /// </summary>
    [Fact]
    public void TheEventPopupActorDoesNotRunAfterAPassedLevel()
    {
        using var game = Start();
        var levels = game.Levels;
        var main = levels.ActiveControllerType!;
        var events = game.Global.Resolve<TLESystem>();
        var instance = events.Instances[0];
        (_selectorType, _event) = (main, instance.Asset);
        _state = new TLEStateTypeReference(instance.CurrentState.Asset.GetType(), game.World.Host.Engine.Assets.Types);

        game.Popups.Show(new SceneReference(SelectorPath), null);
        var popup = game.WaitShown(SelectorPath);
        var actor = PanelOf(popup).Transform.FindPath("Actor")!.Owner.Get<TlePresentWhenLevelWasntPassedActor>()!;
        Assert.Equal(levels.ActiveController!.CurrentIndex, actor.LastLevelIndex);
        Assert.NotNull(actor.Preload());
        Assert.True(actor.CanExecute);

        var pack = (Halvern.Levels.SingleLevelPackController)levels.ActiveController!;
        pack.SetCurrentIndexWithoutLoading(pack.CurrentIndex + 1);
        Assert.Null(actor.Preload());
        Assert.False(actor.CanExecute);
    }
}
