using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>
/// The HUD scene: a Context root with its scene context and installer, and a Main root with the counter panels of the
/// inventory (the coins panel carries the plus that opens the bank) and the cut-scenes' dialog view.
/// </summary>
public static class HUDScene
{
    public const string Path = "Assets/Scenes/HUD.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<HUDInstaller>()];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        Halvern.Global.UI.Hud.HudInventoryPanels.Build(b.Engine, main);
        Halvern.Global.UI.Hud.HudFlightPools.Build(b.Engine, main);
        BankButton(main);
        // One dialog view for the location's and the match's cut-scenes.
        Halvern.Global.UI.Dialogs.DialogViewTemplate.Build(main);
    }

    public const string BankButtonPath = "Inventory/MoneyPanel/Body/Bank";

    /// <summary>The bank button's picture: the plus of the art's icons atlas.</summary>
    public const string PlusSprite = "art/atlases/icons#plus";

    /// <summary>The plus at the coins panel's right end; content without coins has no panel and no plus.</summary>
    private static void BankButton(SceneObject main)
    {
        if (main.Transform.FindPath("Inventory/MoneyPanel/Body")?.Owner is not { } body) return;
        var plus = body.UiChild("Bank");
        plus.Rect!.SetSize(new Vector2(72, 72));
        plus.Transform.LocalPosition = new Vector3(150, 0, 0);
        // The art's green plus (the atlas's icon); the plain colour and its "+" where the art lacks it.
        var drawn = main.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(PlusSprite);
        plus.Add<UiImage>(i => (i.Colour, i.Sprite, i.KeepAspect) = (drawn is null ? new Rgba(0.30f, 0.70f, 0.35f) : Rgba.White, drawn, true));
        plus.Add<UiButton>();
        plus.Add<Halvern.Location.OpenBankButtonBehaviour>(o => o.BankPopup = new SceneReference(Halvern.Bank.BankPopupScene.Path));
        var label = plus.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = drawn is null ? "+" : "";
            t.Size = 64;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }
}
