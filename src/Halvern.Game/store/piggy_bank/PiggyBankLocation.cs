using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank on the location: its actor under the actor root ("PiggyBankMainLogic", fourth in the arrival order), and
/// the piggy widget on the left of the location's canvas, which opens the bank's popup and is locked by the bank's
/// lock mode through its control "controls/PiggyBank", which the widget unlocks in the location's context (a lock wins).
/// </summary>
public static class PiggyBankLocation
{
    public const string ActorName = "PiggyBankMainLogic";
    public const int ActorOrder = 4;
    public const string WidgetName = "PiggyBankWidget";
    public const string ControlId = "controls/PiggyBank";
    public const string OnLocationModeId = "store/piggy_bank/PiggyBankOnLocation";
    public const string WidgetTextKey = "piggy_bank/widget";

    private static readonly Rgba Pink = new(0.95f, 0.60f, 0.70f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);

    /// <summary>Adds the actor under <paramref name="actorRoot"/>.</summary>
    public static SceneObject AddActor(SceneObject actorRoot)
    {
        var actor = actorRoot.Child(ActorName);
        actor.Add<PiggyBankLocationActor>();
        return actor;
    }

    /// <summary>Adds the widget to the location's canvas <paramref name="main"/>.</summary>
    public static SceneObject AddWidget(SceneObject main, AssetStore assets)
    {
        var widget = main.UiChild(WidgetName);
        widget.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(240, 200), new Vector3(-170, -770, 0));
        var image = widget.Add<UiImage>(i => i.Colour = Pink);
        var button = widget.Add<UiButton>(b => b.Graphic = image);
        var label = widget.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour, t.Text) = (54, TextAlign.Center, TextVAlign.Middle, Ink, "Piggy"));
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, WidgetTextKey));
        widget.Add<PiggyBankShowPopupAction>(a => a.Button = button);
        widget.Add<PiggyBankWidgetControl>(c => (c.GameControl, c.Button, c.OnLocationMode) = (assets.Load<GameControl>(ControlId), button, assets.Load<GameControlsMode>(OnLocationModeId)));
        return widget;
    }
}
