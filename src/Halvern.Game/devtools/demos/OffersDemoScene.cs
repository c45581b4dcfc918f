using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the offers' presentation: it opens the core, HUD and global scenes beside itself, then its
/// buttons show what the store and the briefing show of boosters and packs through the game's own popup system and
/// content: "Briefing unlock" unlocks the two-bombs booster (so its unlock is pending) and opens the level briefing,
/// whose booster slot presents the unlock once the popup has been shown; "Pack square" puts the discount of the
/// medium coin pack's store price on and shows that pack's square (name, rewards, struck price, price, discount label
/// and buy button).
/// </summary>
public static class OffersDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Offers.scene";
    public const string BriefingUnlockLabel = "Briefing unlock";
    public const string PackSquareLabel = "Pack square";
    public const string BoxPackLabel = "Box pack";
    public const string WelcomePackLabel = "Welcome pack";
    public const string BoxName = "Box";
    public const string BoxRigId = "rigs/gift";
    public const string StageName = "Stage";

    private static readonly Rgba ButtonColour = new(0.42f, 0.36f, 0.62f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        DemoButtons.Camera(b, new Rgba(0.16f, 0.14f, 0.22f));

        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<OffersDemo>();

        var (ui, column) = DemoButtons.Column(b, new Vector2(0.5f, 0f), new Vector2(1000, 240), new Vector3(0, 180, 0), 3);
        Button(column, BriefingUnlockLabel, demo.ShowBriefingUnlock);
        Button(column, PackSquareLabel, demo.ShowPackSquare);
        Button(column, BoxPackLabel, demo.ShowBoxPack);
        Button(column, WelcomePackLabel, demo.ShowWelcomePack);
        var stage = ui.UiChild(StageName);
        stage.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420, 660), new Vector3(0, 80, 0));
        demo.Stage = stage;
        demo.Box = Box(b, stage);
    }

    /// <summary>A box pack on the stage, off until "Box pack": it appears, pings until tapped, opens and hands its rewards to the rewards popup.</summary>
    private static Halvern.Global.UI.BoxProductPackPresenter Box(SceneBuild b, SceneObject stage)
    {
        var box = stage.UiChild(BoxName);
        box.Rect!.SetSize(new Vector2(360, 360));
        box.Add<UiImage>(i => (i.HitTarget, i.Colour) = (true, new Rgba(1f, 1f, 1f, 0f)));
        var tap = box.Add<Halvern.Engine.Input.TapSensor>();
        var graphic = box.UiChild("Graphic");
        graphic.Rect!.SetSize(new Vector2(360, 360));
        graphic.Transform.LocalScale = new Vector3(3f);
        var player = graphic.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => r.Data = b.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(BoxRigId));
        var presenter = box.Add<Halvern.Global.UI.BoxProductPackPresenter>(p =>
        {
            (p.Pack, p.TapGesture, p.RewardPopup) = (player, tap, new Halvern.Global.Utils.SceneReference(Halvern.Popups.RewardsPopupScene.Path));
            (p.ShowAnimation, p.PingAnimation, p.OpenAnimation) = ("appearance", "consumption_ping", "open");
        });
        box.TurnOn(false);
        return presenter;
    }

    private static void Button(SceneObject column, string text, Action onClick) => DemoButtons.Add(column, text, ButtonColour, onClick);
}
