using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Animation;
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
/// The widget shows only while the bank collects (<see cref="WidgetStates"/>), the states that have a popup to open: it
/// grows in when the bank opens at its level and shrinks away while the bank is bought or rests.
/// </summary>
public static class PiggyBankLocation
{
    public const string ActorName = "PiggyBankMainLogic";
    public const int ActorOrder = 4;
    public const string WidgetName = "PiggyBankWidget";
    public const string ControlId = "controls/PiggyBank";
    public const string OnLocationModeId = "store/piggy_bank/PiggyBankOnLocation";
    public const string WidgetTextKey = "piggy_bank/widget";
    public const string ReadyName = "Ready";
    public const string ReadyTextKey = "piggy_bank/widget_ready";
    public const string ReadyShowClipId = "PiggyReadyShow";
    public const string ReadyHideClipId = "PiggyReadyHide";
    public const string WidgetShowClipId = "PiggyWidgetShow";
    public const string WidgetHideClipId = "PiggyWidgetHide";

    /// <summary>The bank's states in which the widget shows: those whose tap opens the progress or the full popup.</summary>
    public const PiggyBankSystem.RewardState WidgetStates = PiggyBankSystem.RewardState.ActiveNotEnoughCurrency | PiggyBankSystem.RewardState.ActiveCanBeOpened | PiggyBankSystem.RewardState.ActiveFull;

    /// <summary>The bank's states in which the widget's badge tells that it can be opened.</summary>
    public const PiggyBankSystem.RewardState ReadyStates = PiggyBankSystem.RewardState.ActiveCanBeOpened | PiggyBankSystem.RewardState.ActiveFull;

    private static readonly Rgba Pink = new(0.95f, 0.60f, 0.70f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Gold = new(1f, 0.80f, 0.25f);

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
        AddReadyBadge(widget);
        // It starts shrunk: a bank outside the states plays nothing at its first update.
        widget.Transform.LocalScale = new Vector3(0, 0, 1);
        widget.Add<ClipPlayer>();
        var appearance = widget.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, MotionClip?>
        {
            { Halvern.UI.SimpleAnimationType.Show, Grow(WidgetShowClipId, 0f, 1f) },
            { Halvern.UI.SimpleAnimationType.Hide, Grow(WidgetHideClipId, 1f, 0f) },
        });
        widget.Add<Halvern.Global.UI.AnimationPlayerByPiggyBankState>(p => (p.SimpleAnimationComponent, p.ShowState) = (appearance, WidgetStates));
        return widget;
    }

    /// <summary>
    /// The badge over the widget's lower edge, grown in while the bank can be opened (or is full) and shrunk away when
    /// it is bought or rests; it starts shrunk.
    /// </summary>
    private static void AddReadyBadge(SceneObject widget)
    {
        var badge = widget.UiChild(ReadyName);
        badge.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(220, 70), new Vector3(0, 10, 0));
        badge.Transform.LocalScale = new Vector3(0, 0, 1);
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Gold, false));
        var label = badge.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour, t.Text, t.AutoSize, t.MinSize) = (40, TextAlign.Center, TextVAlign.Middle, Ink, "Open!", true, 20));
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, ReadyTextKey));
        badge.Add<ClipPlayer>();
        var animation = badge.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, MotionClip?>
        {
            { Halvern.UI.SimpleAnimationType.Show, Grow(ReadyShowClipId, 0f, 1f) },
            { Halvern.UI.SimpleAnimationType.Hide, Grow(ReadyHideClipId, 1f, 0f) },
        });
        widget.Add<Halvern.Global.UI.AnimationPlayerByPiggyBankState>(p => (p.SimpleAnimationComponent, p.ShowState) = (animation, ReadyStates));
    }

    private static MotionClip Grow(string id, float from, float to)
    {
        var curve = new Curve(new CurveKey(0f, from), new CurveKey(0.25f, to));
        return new MotionClip(id, 0.25f, curves: [new ClipCurve("", "Transform", "localScale.x", curve), new ClipCurve("", "Transform", "localScale.y", curve)]);
    }
}
