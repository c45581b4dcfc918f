/*
 * Builds the endless grind's widget templates and popup scenes in code. Each builder method is
 * tied by its attribute to a template or scene path, creates the objects, adds their components
 * and wires the references between them; private helpers make the parts that several builders
 * share, such as the chest, name and buttons. The screens refer to one another by the ids and
 * paths below: the store's list takes its cards from the item view, and a card opens the item
 * popup. Which chest is shown is left to the presenters at run time, fed through the hubs placed
 * here.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Presentation.Helpers;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The endless grind's screens for the development event "DevEndlessGrind": the big widget (the stage within the loop
/// on a bar of four stages, the multiplier label that pulses when a loop starts, the loop's chest) and the small one;
/// the store list popup (a card per chest: the chest in its skin and its name, a tap opening the chest's item popup), the item popup (one chest with its buy
/// button, which pays in tickets and hands the chest over) and the completed popup (the biggest chest the tickets pay
/// for, or a note that they pay for none, and how many chests the tickets left become).
/// </summary>
public static class EndlessGrindScreens
{
    /// <summary>
    /// The widget condition, the store and the completed popup with its chest count load the event
    /// by this id. They compare it or look it up by the asset, so they must agree on it.
    /// </summary>
    public const string EventId = "events/DevEndlessGrind/DevEndlessGrind";
    public const string ChainsTypeId = "events/DevEndlessGrind/DevEndlessGrindChainsType";
    public const string BigPath = "widgets/EndlessGrindWidget";
    public const string SmallPath = "widgets/EndlessGrindWidgetSmall";
    public const string ChestRigId = "rigs/endless_grind_chest";
    /// <summary>
    /// The graph run by the big widget's label. BuildBig leaves the controller's trigger and state
    /// names at their defaults, so the graph has to offer the trigger "Update" and the states
    /// "Update" and "Idle"; a state never reached costs the full StateTimeout.
    /// </summary>
    public const string MultiplierGraphId = EventWidgetTemplates.BundleName + "/endless_grind/multiplier";
    public const string StoreName = "EndlessGrindStore";
    public const string ItemName = "EndlessGrindStoreItem";
    public const string CompletedName = "EndlessGrindCompleted";
    public const string StoreTitleKey = "events/endless_grind/store_title";
    public const string CompletedTitleKey = "events/endless_grind/completed_title";
    public const string AvailableKey = "events/endless_grind/completed_available";
    public const string NotAvailableKey = "events/endless_grind/completed_none";
    public const string ChestCountKey = "events/endless_grind/chest_count";
    public const string BuyKey = "events/endless_grind/buy";
    /// <summary>
    /// The key lies among the calendar's texts, so a new wording there shows on the close buttons
    /// here as well.
    /// </summary>
    public const string CloseKey = "events/calendar/close";
    public const string ItemViewId = "events/endless_grind/StoreItemView";

    /// <summary>The skin of each store chest, in store order.</summary>
    public static readonly (string ItemId, string Skin)[] Skins =
    [
        ("events/DevEndlessGrind/DevEndlessGrindChest1", "small"),
        ("events/DevEndlessGrind/DevEndlessGrindChest2", "medium"),
        ("events/DevEndlessGrind/DevEndlessGrindChest3", "big"),
    ];

    /// <summary>
    /// These come from a method call and so cannot be constants, while the SceneBuilder attributes
    /// below need constants and spell their paths out. Both are formed from the same names and have
    /// to match for a popup to be found.
    /// </summary>
    public static readonly string StorePath = PopupScene.PathOf(StoreName);
    public static readonly string ItemPath = PopupScene.PathOf(ItemName);
    public static readonly string CompletedPath = PopupScene.PathOf(CompletedName);

    /// <summary>
    /// The alpha of 0.94 leaves the panels of both widgets slightly see-through.
    /// </summary>
    private static readonly Rgba DuskColour = new(0.10f, 0.16f, 0.24f, 0.94f);
    private static readonly Rgba TicketColour = new(0.36f, 0.80f, 0.74f, 1f);
    private static readonly Rgba LabelColour = new(1f, 0.86f, 0.30f, 1f);
    private static readonly Rgba CardColour = new(1f, 0.97f, 0.88f, 1f);
    private static readonly Rgba BuyColour = new(0.35f, 0.72f, 0.32f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    /// <summary>The grind's widget shows after the levels of the grind's own pack only.</summary>
    [TemplateBuilder(EventWidgetScenes.AfterLevelConditionsTemplate)]
    public static void BuildAfterLevelConditions(TemplateBuild t) =>
        t.Root.Add<EndlessGrindProgressionWidgetCondition>(c => (c.EndlessGrind, c.LevelPackControllerTypeAsset) =
            (t.Engine.Assets.Load<TLE>(EventId), t.Engine.Assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(ChainsTypeId)));

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + BigPath, UiRoot = true)]
    public static void BuildBig(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 300), DuskColour);
        // The big widget's controller writes only the slider's value, not its maximum, so the
        // range must already fit the stages as built here. The small widget's controller sets the
        // maximum itself.
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.42f, 0.3f), new Vector2(600, 40), TicketColour, 3f);
        var label = MultiplierLabel(t, panel, new Vector2(0.42f, 0.7f), 96);
        var place = panel.UiChild("RewardPlace");
        // The reward stands 80 pixels above its place.
        EventWidgetArt.Place(place.Rect!, new Vector2(0.87f, 0.5f), new Vector2(110, 110), new Vector2(0, -80));
        // The animator goes on the label's own object, beside the UiGroup and ClipPlayer that
        // MultiplierLabel has added.
        var animator = label.Owner.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(MultiplierGraphId));
        // Added once the slider, label, place and animator exist, so all its references can be set
        // in one go; the names and delays not set here keep the controller's defaults.
        t.Root.Add<EndlessGrindProgressionWidgetController>(w =>
        {
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardPlace, w.RewardPresenterPrefab) = (slider, tweener, place.Rect, EventWidgetArt.StageReward(t));
            (w.ProgressionIndex, w.ProgressionIndexAnimator) = (label, animator);
        });
    }

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + SmallPath, UiRoot = true)]
    public static void BuildSmall(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 160), DuskColour);
        // The label gets no animator, as the small controller swaps the text without playing
        // anything.
        var label = MultiplierLabel(t, panel, new Vector2(0.1f, 0.5f), 70);
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.5f, 0.5f), new Vector2(520, 40), TicketColour, 3f);
        var place = panel.UiChild("RewardPlace");
        EventWidgetArt.Place(place.Rect!, new Vector2(0.89f, 0.5f), new Vector2(110, 110), new Vector2(0, -80));
        t.Root.Add<EndlessGrindProgressionWidgetControllerSmall>(w =>
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardPlace, w.RewardPresenterPrefab, w.ProgressionIndex) = (slider, tweener, place.Rect, EventWidgetArt.StageReward(t), label));
    }

    /// <summary>One chest of the store list: a card with the chest in its skin and its name, which opens the item popup; the card's hub takes the store item.</summary>
    [TemplateBuilder(ItemViewId, UiRoot = true)]
    public static void BuildItemView(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(new Vector2(280, 380));
        // Minimum and preferred size repeat the card's set size, so a layout that does ask for
        // sizes arrives at the same 280 by 380.
        t.Root.Add<UiLayoutItem>(l => (l.MinWidth, l.MinHeight, l.PreferredWidth, l.PreferredHeight) = (280, 380, 280, 380));
        // The image covers the card and is its hit target, so a tap anywhere on the card reaches
        // the button.
        t.Root.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CardColour, true));
        t.Root.Add<UiButton>();
        t.Root.Add<PresenterHub>();
        // Only the path is given, which ties the card to the scene that BuildItem makes; renaming
        // that popup has to go through ItemName.
        t.Root.Add<EndlessGrindStoreItemButton>(b => b.ItemPopup = new SceneReference(ItemPath));
        var chest = Chest(t.Root, new Vector3(0, 40, 0), 220);
        chest.Add<EndlessGrindChestPresenter>(p => p.ChestsSkinDictionary = SkinMap(t.Engine));
        Name(t.Root, new Vector3(0, -140, 0), 260);
    }

    [SceneBuilder("Assets/Scenes/Popups/" + StoreName + ".scene")]
    public static void BuildStore(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(1000, 760));
        // The exclamation mark checks nothing: if PopupScene.Build made no child called "Panel",
        // the builder stops here with a null reference.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        popup.Owner.Add<PresenterHub>();
        // The store always shows this one event, so its model is fixed at build time. The item
        // popup has no such initializer, because its item depends on the card that was tapped.
        popup.Owner.Add<PresenterInitializer>(i => i.Model = b.Engine.Assets.Load<TLE>(EventId));
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 300, 0), new Vector2(900, 90), 60, StoreTitleKey, PopupScene.InkColour);
        var list = panel.UiChild("Items");
        // Three cards of 280 and two gaps of 30 take 900 of the 920 available. A fourth would need
        // 1210, wider than the whole popup, so more chests call for a new layout.
        list.Rect!.SetSize(new Vector2(920, 400));
        list.Transform.LocalPosition = new Vector3(0, 20, 0);
        // Child sizes are not controlled, so each card keeps the size it set for itself in
        // BuildItemView and the row only places the cards.
        list.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        list.Add<TLEStoreItemsCollectionPresenter>(p => p.ItemPrefab = b.Engine.Templates.Get(ItemViewId));
        CloseButton(panel, new Vector3(0, -290, 0));
    }

    [SceneBuilder("Assets/Scenes/Popups/" + ItemName + ".scene")]
    public static void BuildItem(SceneBuild b)
    {
        var popup = PopupScene.Build<TLEStoreItemPopup>(b, new Vector2(800, 900));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // The popup's own hub, which the name, chest and buy button below depend on for their
        // item.
        popup.Owner.Add<PresenterHub>();
        Name(panel, new Vector3(0, 350, 0), 700, 56);
        HandedOverChest(b, panel, new Vector3(0, 60, 0));
        BuyButton(panel, new Vector3(0, -220, 0));
        CloseButton(panel, new Vector3(0, -350, 0));
    }

    [SceneBuilder("Assets/Scenes/Popups/" + CompletedName + ".scene")]
    public static void BuildCompleted(SceneBuild b)
    {
        var popup = PopupScene.Build<EndlessGrindCompletedPopup>(b, new Vector2(900, 1100));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // EndlessGrindCompletedPopup hands the chosen item to this hub. Without it the popup would
        // still switch its two groups, but the chest, name and buy button would get no item.
        popup.Owner.Add<PresenterHub>();
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 460, 0), new Vector2(820, 90), 60, CompletedTitleKey, PopupScene.InkColour);

        // Whatever needs an affordable chest goes below this object, because the popup turns the
        // group on or off as a whole.
        var available = panel.UiChild("Available");
        available.Rect!.SetSize(new Vector2(900, 700));
        available.Transform.LocalPosition = new Vector3(0, 20, 0);
        PopupScene.LocalisedText(available, "Label", new Vector3(0, 300, 0), new Vector2(820, 60), 40, AvailableKey, PopupScene.InkColour);
        Name(available, new Vector3(0, 220, 0), 700, 50);
        HandedOverChest(b, available, new Vector3(0, -20, 0));
        BuyButton(available, new Vector3(0, -280, 0));

        // Has the same size and place as the other group, since the popup turns on one of them and
        // turns off the other.
        var none = panel.UiChild("NotAvailable");
        none.Rect!.SetSize(new Vector2(900, 700));
        none.Transform.LocalPosition = new Vector3(0, 20, 0);
        PopupScene.LocalisedText(none, "Label", new Vector3(0, 0, 0), new Vector2(820, 120), 44, NotAvailableKey, PopupScene.InkColour);

        // Its own hub: the count reads the event, the popup's hub hands out the chest.
        var count = PopupScene.Text(panel, "ChestCount", new Vector3(0, -380, 0), new Vector2(820, 60), 40, "", PopupScene.InkColour);
        count.Owner.Add<PresenterHub>();
        // The presenter passes its format through the localisation, so a key is given instead of a
        // text. The tickets are left unset and get resolved at injection. The label stands on the
        // panel outside both groups and so shows in either case.
        count.Owner.Add<EndlessGrindConversionChestCountPresenter>(p => p.Format = ChestCountKey);
        count.Owner.Add<PresenterInitializer>(i => i.Model = b.Engine.Assets.Load<TLE>(EventId));
        CloseButton(panel, new Vector3(0, -470, 0));
        // The popup looks its event up by this asset. Left unset, it would log an error, find no
        // item and show the NotAvailable group.
        popup.EndlessGrindEvent = b.Engine.Assets.Load<TLE>(EventId);
        (popup.ChestAvailablePresenters, popup.ChestNotAvailablePresenters) = ([available], [none]);
    }

    private static UiText MultiplierLabel(TemplateBuild t, SceneObject panel, Vector2 anchor, float size)
    {
        var label = panel.UiChild("Multiplier");
        // The box is 20 higher than the text size: 116 for the big widget's 96 and 90 for the
        // small one's 70.
        EventWidgetArt.Place(label.Rect!, anchor, new Vector2(240, size + 20));
        label.Add<UiGroup>();
        label.Add<ClipPlayer>();
        // Reads "x1" until a controller writes the label, the same as the multiplier when there
        // are no effects. It takes no hits, so it does not catch taps meant for what lies behind
        // it.
        return label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) =
            (string.Format(System.Globalization.CultureInfo.InvariantCulture, EndlessGrindProgressionWidgetController.DefaultFormat, 1), size, TextAlign.Center, TextVAlign.Middle, LabelColour, false));
    }

    private static List<EndlessGrindChestPresenter.ChestToSkinMapping> SkinMap(Halvern.Engine.Engine engine)
    {
        // A new list for each call, so chest presenters do not share one and a change to one
        // leaves the others alone.
        var map = new List<EndlessGrindChestPresenter.ChestToSkinMapping>();
        // The presenter matches by the loaded store item, so a new store chest needs its id and a
        // skin of the rig in Skins.
        foreach (var (id, skin) in Skins) map.Add(new EndlessGrindChestPresenter.ChestToSkinMapping { StoreItem = engine.Assets.Load<TLEStoreItem>(id), Skin = skin });
        return map;
    }

    private static SceneObject Chest(SceneObject parent, Vector3 position, float size)
    {
        var chest = parent.UiChild("Chest");
        chest.Rect!.SetSize(new Vector2(size, size));
        chest.Transform.LocalPosition = position;
        // The chest starts in a looping idle animation. No skin is chosen here; each caller adds
        // an EndlessGrindChestPresenter with the skin map for that.
        chest.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (parent.Engine.Assets.Load<RigData>(ChestRigId), "idle", true));
        return chest;
    }

    /// <summary>The chest of a popup: in its item's skin, and when its pack is given it pings, flies to the coins counter and opens the rewards popup.</summary>
    private static void HandedOverChest(SceneBuild b, SceneObject parent, Vector3 position)
    {
        var chest = Chest(parent, position, 360);
        chest.Add<GameObjectDestroyOnPopupHidden>();
        var flight = chest.Add<BezierMovementController>(c => c.Time = 0.6f);
        // The flight is made first, as the sequence takes it as its single step and is itself
        // handed to the reward sequence below.
        var sequence = chest.Add<MovementSequence>(s => s.Controllers = [flight]);
        chest.Add<TLEStoreRewardsPresentationSequence>(q =>
        {
            (q.RewardPopupScene, q.MovementSequence) = (new SceneReference(RewardsPopupScene.Path), sequence);
            // The end of the flight is given as a lookup id and not as a reference, because the
            // target is not among the objects built here.
            q.FinishTransformId = b.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>(EventWidgetTemplates.FinishTargetId);
        });
        chest.Add<EndlessGrindChestPresenter>(p => p.ChestsSkinDictionary = SkinMap(b.Engine));
    }

    private static void Name(SceneObject parent, Vector3 position, float width, float size = 40)
    {
        // The text starts empty and is left to the name presenter on the same object. The box is
        // 14 higher than the text: 54 for the default size of 40, 70 for 56.
        var name = PopupScene.Text(parent, "Name", position, new Vector2(width, size + 14), size, "", PopupScene.InkColour);
        name.Owner.Add<TLEStoreItemNamePresenter>();
    }

    private static void BuyButton(SceneObject parent, Vector3 position)
    {
        var buy = PopupScene.LocalisedButton(parent, "Buy", position, new Vector2(380, 110), 46, BuyKey, BuyColour);
        // The button has its own hub because its model differs from the popup's: the popup's hub
        // takes a store item, while the buy button works on a product pack, with the proxy
        // standing between the two.
        buy.Owner.Add<PresenterHub>();
        buy.Owner.Add<TLEStoreItemProductPackPresenterProxy>();
        buy.Owner.Add<ProductPackBuyButton>(p => p.GamePlace = GamePlace.EndlessGrind);
    }

    private static void CloseButton(SceneObject panel, Vector3 position)
    {
        var close = PopupScene.LocalisedButton(panel, "Close", position, new Vector2(320, 100), 44, CloseKey, CloseColour);
        // The component sits on the button's object but still has to be told which button to
        // listen to.
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
