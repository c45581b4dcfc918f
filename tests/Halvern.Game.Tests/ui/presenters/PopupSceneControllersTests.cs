using System.Numerics;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Popups;
using Halvern.Presentation.Animators;
using Halvern.Story;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

/// <summary>
/// The daily offer's marker and the tutorial's popup launcher in the started game, on the core scene's popup system:
/// the offer is a product-pack popup of the lives pack, its marker left under the location's mirrored play button.
/// </summary>
public class PopupSceneControllersTests
{
    private const string OfferPath = PopupScene.Folder + "TestDailyOffer.scene";

    private static readonly Vector2 MarkerSize = new(64, 48);

    private sealed record Game(StartUpWorld World, PopupSystem System, DependencyContainer Global) : IDisposable
    {
        public void Dispose() => World.Dispose();

        public T Shown<T>(string path) where T : Popup
        {
            World.Host.RunUntil(() => System.GetPopup(new SceneReference(path)) is { IsShown: true }, 600);
            return (T)System.GetPopup(new SceneReference(path))!;
        }

        public void WaitClosed(string path) => World.Host.RunUntil(() => System.GetPopup(new SceneReference(path)) is null, 600);

        public SceneObject PlayButton => ((UiButton)Global.Resolve<IMirrorObjectsRegistrator>().GetMirrorObject(LocationTutorialObjects.PlayButtonMirrorId, false)!.MirroredObject!).Owner;

        public List<DailyOfferPopupMarkerController> Markers()
        {
            var found = new List<DailyOfferPopupMarkerController>();
            foreach (var child in PlayButton.Transform.Children)
            {
                if (child.Owner.Get<DailyOfferPopupMarkerController>() is { } marker && !marker.Owner.IsDestroyed) found.Add(marker);
            }
            return found;
        }
    }

    private static Game Start()
    {
        var world = StartUpWorld.Start(before: host => host.Engine.Scenes.Register(OfferPath, BuildOffer));
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        return new Game(world, core.Resolve<PopupSystem>(), global);
    }

    // The lives offer with a buy button, a marker template kept under an inactive holder and the spawner.
    private static void BuildOffer(SceneBuild b)
    {
        var popup = PopupScene.Build<ProductPackPurchasePopup>(b, new Vector2(700, 500));
        popup.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>("packs/LivesRefill");
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var buy = panel.UiChild("Buy");
        popup.PurchaseButton = buy.Add<UiButton>();
        var holder = panel.UiChild("Templates");
        holder.TurnOn(false);
        var marker = holder.UiChild("Marker");
        marker.Rect!.SetAll(new Vector2(1, 1), new Vector2(1, 1), MarkerSize, new Vector3(-10, -12, 0));
        marker.Rect.Pivot = new Vector2(1, 0);
        var graph = new StateGraph("marker");
        var idle = new GraphState { Name = "Idle" };
        idle.Hooks.Add(new AnimatorStateEnterNotifier());
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Appear", States = [new GraphState { Name = "Appear" }, idle] });
        marker.Add<StateAnimator>(a => a.Graph = graph);
        marker.Add<DailyOfferPopupMarkerController>();
        popup.Owner.Add<DailyOfferPopupMarkerSpawner>(s => (s.Marker, s.MarkerParentMirrorId) = (marker, LocationTutorialObjects.PlayButtonMirrorId));
    }

    /// <summary>
    /// The first hide of a loaded offer without buying (here a stash under another popup) leaves one marker under the
    /// play button, placed as its template; shown again and closed in the same load, it adds none. The marker goes when
    /// its animation reaches "Idle". Bought, the offer leaves none.
    /// </summary>
    [Fact]
    public void TheDailyOfferLeavesOneMarkerWhenClosedUnboughtAndNoneWhenBought()
    {
        using var game = Start();
        var scene = new SceneReference(OfferPath);
        game.System.Show(scene, null);
        var popup = game.Shown<ProductPackPurchasePopup>(OfferPath);
        game.System.StashAll();
        game.World.Host.RunUntil(() => popup.IsHidden, 600);

        var marker = Assert.Single(game.Markers());
        var rect = marker.Owner.Get<UiRect>()!;
        Assert.Equal((MarkerSize, new Vector2(1, 1), new Vector2(1, 0), new Vector3(-10, -12, 0)), (rect.Size, rect.AnchorLow, rect.Pivot, rect.Offset));
        Assert.True(marker.Owner.IsLive);

        game.System.UnstashAll();
        game.World.Host.RunUntil(() => popup.IsShown, 600);
        popup.Hide();
        game.WaitClosed(OfferPath);
        Assert.Single(game.Markers());

        marker.Owner.Get<StateAnimator>()!.JumpTo("Idle", 0);
        game.World.Host.Step(3);
        Assert.Empty(game.Markers());

        // Out of lives, so the pack's lives fit.
        Assert.True(game.Global.Resolve<Halvern.Inventory.Lives>().TrySpend(5, Halvern.Framework.GamePlace.Location));
        game.System.Show(scene, null);
        popup = game.Shown<ProductPackPurchasePopup>(OfferPath);
        popup.PurchaseButton!.Click();
        game.WaitClosed(OfferPath);
        Assert.True(popup.IsPurchased);
        Assert.Empty(game.Markers());
    }

    /// <summary>
    /// The launcher opens its popup, closing the others, only once the tint is shown: clicks while it prepares, shows or
    /// is hidden open nothing.
    /// </summary>
    [Fact]
    public void TheTutorialLauncherOpensItsPopupOnlyUnderTheShownTint()
    {
        using var game = Start();
        var engine = game.World.Host.Engine;
        var tint = TutorialTemplates.AddTint(engine.CreateUiObject("TintCanvas"));
        var container = new DependencyContainer([game.Global]);
        container.AddBinding(typeof(TutorialTintController), new InstanceBinding(tint, null));
        container.Inject(tint);
        tint.Init();
        var launcher = engine.CreateUiObject("Launcher").Add<MatchLauncherDuringTutorial>(l => l.Scene = new SceneReference(InformationPopupScene.Path));
        container.Inject(launcher);
        launcher.Init();
        var offer = new SceneReference(OfferPath);
        game.System.Show(offer, null);
        game.Shown<ProductPackPurchasePopup>(OfferPath);

        launcher.OnClick();
        game.World.Host.Step(2);
        var states = new List<TutorialTintController.State>();
        tint.Show();
        while (tint.GetState != TutorialTintController.State.Shown && states.Count < 600)
        {
            states.Add(tint.GetState);
            launcher.OnClick();
            game.World.Host.Step();
        }

        Assert.Contains(TutorialTintController.State.Showing, states);
        Assert.Null(game.System.GetPopup(new SceneReference(InformationPopupScene.Path)));
        Assert.NotNull(game.System.GetPopup(offer));

        launcher.OnClick();
        game.Shown<InformationPopup>(InformationPopupScene.Path);
        game.WaitClosed(OfferPath);
    }
}
