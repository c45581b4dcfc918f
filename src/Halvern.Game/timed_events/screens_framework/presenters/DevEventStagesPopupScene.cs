using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.UI.Scroll;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The stage list of the development event "DevStages" (ten stages, 50 points apart): a slider of the score within
/// the stage, and a row of stage items in a scroll view with a carriage that rolls from item to item. Its record
/// presenter sequence plays the event's pending records when the popup is shown: first every item lights up as its
/// stage is reached and the slider fills (group 0), then the carriage rolls to the present stage while the row scrolls
/// there (group 1). Every fifth stage reached opens "DevEventStageReached"; the popup closes when the event's state ends.
/// Also the two buttons of the events' development scene: "Stage list", which opens this popup for the event's active
/// state, and the button that advances the state for 10 coins.
/// </summary>
public static class DevEventStagesPopupScene
{
    public const string Name = "DevEventStages";
    public const string ReachedName = "DevEventStageReached";
    public const string EventId = "events/DevStages/DevStages";
    public const string EventName = "DevStages";
    public const string TitleKey = "events/dev_stages/title";
    public const string CloseKey = "events/dev_stages/close";
    public const string ReachedKey = "events/dev_stages/reached";
    public const string OkKey = "events/dev_stages/ok";
    public const string ListButtonKey = "events/dev_stages/list_button";
    public const string AdvanceButtonKey = "events/dev_stages/advance_button";
    public const string ListButtonTemplate = "events/dev/StageListButton";
    public const string AdvanceButtonTemplate = "events/dev/AdvanceStagesButton";
    public const string EventPath = "Panel/Event";
    public const string ProgressionPath = "Panel/Event/State/Progression";
    public const string ListPath = ProgressionPath + "/Track/Content/List";
    public const string CarriagePath = ProgressionPath + "/Track/Content/Carriage";
    public const string MovingParameter = "Moving";
    public const string TimeLeftParameter = "TimeLeft";
    public const float ItemWidth = 150f;
    public const float ItemSpacing = 24f;
    public const int StageCount = 10;
    public static readonly string Path = PopupScene.PathOf(Name);
    public static readonly string ReachedPath = PopupScene.PathOf(ReachedName);

    private static readonly Rgba Track = new(0.09f, 0.07f, 0.14f);
    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba Lit = new(0.98f, 0.74f, 0.22f);
    private static readonly Rgba Fill = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CardInk = new(1f, 0.98f, 0.92f);
    private static readonly Rgba CarriageColour = new(0.85f, 0.33f, 0.25f);
    private static readonly Rgba Gift = new(0.45f, 0.55f, 0.95f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);
    private static readonly Rgba ButtonColour = new(0.30f, 0.45f, 0.70f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var tle = engine.Assets.Load<TLE>(EventId);
        var popup = PopupScene.Build<Popup>(b, new Vector2(960, 1000));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Add<PresenterHub>();
        panel.Add<TLEPresenterInitializerOnEnable>(i => i.EventID = tle);
        panel.Add<ClosePopupOnTleEnds>();
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 420, 0), new Vector2(900, 90), 58, TitleKey, PopupScene.InkColour);

        var instance = panel.UiChild("Event");
        instance.Rect!.Fill();
        instance.Add<PresenterHub>();
        instance.Add<TLEInstanceProxy>();
        instance.Add<TLEProgressionRecordPresenterSequence>();
        instance.Add<TLEProgressionStagePopupShowPresenter>(s => s.PopupScene = new SceneReference(ReachedPath));
        var state = instance.UiChild("State");
        state.Rect!.Fill();
        state.Add<PresenterHub>();
        state.Add<TLEInstanceToCurrentStateProxy>();
        var progression = state.UiChild("Progression");
        progression.Rect!.Fill();
        progression.Add<PresenterHub>();
        progression.Add<TLEStateToProgressionInstanceProxy>();

        var (slider, tweener) = Slider(progression);
        progression.Add<TLEProgressionRecordRequiredScorePresenter>(p => (p.Slider, p.Tweener) = (slider, tweener));

        var (scroll, list, carriage) = Row(progression);
        progression.Add<TLEProgressionRecordStageAutoScroll>(a => (a.SequenceOrder, a.StagePresentersParent, a.ScrollTweener) = (1, list.Transform, scroll));
        progression.Add<TLEProgressionRecordCarriagePresenter>(c =>
        {
            (c.SequenceOrder, c.StagePresentersParent, c.Carriage, c.Animator) = (1, list.Transform, carriage.Owner, carriage);
            (c.StageMovementTime, c.MovementEasing) = (1f, new Easing(EaseKind.EaseInOutSine));
            (c.MovementAnimatorTrigger, c.MovementTimeLeftAnimatorTrigger) = (MovingParameter, TimeLeftParameter);
        });

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -400, 0), new Vector2(340, 90), 44, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>The popup that every fifth stage reached opens.</summary>
    [SceneBuilder("Assets/Scenes/Popups/" + ReachedName + ".scene")]
    public static void BuildReached(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(720, 420));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 60, 0), new Vector2(660, 120), 54, ReachedKey, PopupScene.InkColour);
        var ok = PopupScene.LocalisedButton(panel, "Ok", new Vector3(0, -120, 0), new Vector2(300, 90), 44, OkKey, Fill);
        ok.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = ok);
    }

    /// <summary>"Stage list": opens the stage list for the event's active state, after closing the other popups.</summary>
    [TemplateBuilder(ListButtonTemplate, UiRoot = true)]
    public static void BuildListButton(TemplateBuild t)
    {
        var root = Button(t, ListButtonKey);
        root.Add<TLEStateTypeBasedButtonController>(c =>
            c.ScenesMapping.Add(new TLEStateTypeReference(typeof(TLEStateActive), t.Engine.Assets.Types), new SceneReference(Path)));
    }

    /// <summary>Advances the event's active state at the price its store sets (10 coins).</summary>
    [TemplateBuilder(AdvanceButtonTemplate, UiRoot = true)]
    public static void BuildAdvanceButton(TemplateBuild t)
    {
        var root = Button(t, AdvanceButtonKey);
        root.Add<TLEAdvanceStateButton>(a => a.State = new TLEStateTypeReference(typeof(TLEStateActive), t.Engine.Assets.Types));
    }

    private static SceneObject Button(TemplateBuild t, string key)
    {
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(320, 100));
        root.Add<UiImage>(i => i.Colour = ButtonColour);
        root.Add<UiButton>();
        root.Add<PresenterHub>();
        root.Add<TLEPresenterInitializerOnEnable>(i => i.EventID = t.Engine.Assets.Load<TLE>(EventId));
        var label = root.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour) = (key, 30, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return root;
    }

    /// <summary>The score within the stage: a dark track and its fill, gliding to each new value.</summary>
    private static (UiSlider, SliderValueTweener) Slider(SceneObject parent)
    {
        var obj = parent.UiChild("Required");
        obj.Rect!.SetSize(new Vector2(760, 40));
        obj.Transform.LocalPosition = new Vector3(0, 300, 0);
        obj.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = obj.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        var slider = obj.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var tweener = obj.Add<SliderValueTweener>(w => (w.Easing, w.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), 0.6f));
        return (slider, tweener);
    }

    /// <summary>The scrolling row: its content holds the stage items' list (child i is stage i) and, beside it, the carriage.</summary>
    private static (ScrollToElementTweener, SceneObject, StateAnimator) Row(SceneObject parent)
    {
        var track = parent.UiChild("Track");
        track.Rect!.SetSize(new Vector2(880, 360));
        track.Transform.LocalPosition = new Vector3(0, 20, 0);
        track.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, true));
        track.Add<UiMask>();
        var width = StageCount * ItemWidth + (StageCount + 1) * ItemSpacing;
        var content = track.UiChild("Content").Rect!;
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        track.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement, s.Inertia) = (content, true, false, ScrollMovement.Clamped, false));
        var scroll = track.Add<ScrollToElementTweener>(s => (s.Easing, s.Speed) = (new Easing(EaseKind.EaseInOutSine), 0.8f));

        var list = content.Owner.UiChild("List");
        list.Rect!.Fill();
        list.Add<UiRowLayout>(l =>
        {
            (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (ItemSpacing, UiAlignment.MiddleLeft, false, false);
            // Room above the items for the carriage.
            l.Padding = new UiPadding(ItemSpacing, ItemSpacing, 80, 0);
        });
        list.Add<PresenterHub>();
        list.Add<TLEProgressionInstanceStagesProxy>();
        // Templates sit under an object that stays off, so their copies come out on.
        var templates = parent.UiChild("Templates");
        templates.TurnOn(false);
        var item = StageItem(templates);
        list.Add<EnumerablePresenter>(e => e.ViewFactory.Reference = item);

        var carriage = content.Owner.UiChild("Carriage");
        carriage.Rect!.SetSize(new Vector2(110, 64));
        carriage.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CarriageColour, false));
        foreach (var x in new[] { -32f, 32f })
        {
            var wheel = carriage.UiChild("Wheel" + (x < 0 ? "L" : "R"));
            wheel.Rect!.SetSize(new Vector2(30, 30));
            wheel.Transform.LocalPosition = new Vector3(x, -36, 0);
            wheel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        }

        var animator = carriage.Add<StateAnimator>(a => a.Graph = CarriageGraph());
        return (scroll, list, animator);
    }

    /// <summary>The carriage's states: standing, and rolling while "Moving" is set; "TimeLeft" holds the seconds of travel left.</summary>
    private static StateGraph CarriageGraph()
    {
        var graph = new StateGraph("carriage");
        graph.Parameters.Add(new GraphParameter(MovingParameter, ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter(TimeLeftParameter, ParameterKind.Float));
        var standing = new GraphState { Name = "Standing", Transitions = [new GraphTransition { To = "Rolling", Conditions = [new GraphCondition(MovingParameter, ConditionMode.If)] }] };
        var rolling = new GraphState { Name = "Rolling", Transitions = [new GraphTransition { To = "Standing", Conditions = [new GraphCondition(MovingParameter, ConditionMode.IfNot)] }] };
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Standing", States = [standing, rolling] });
        return graph;
    }

    /// <summary>
    /// One stage item: a card that lights up once the presented stage reaches the item's stage, its number, the stop
    /// of the carriage above it, and, on a reward stage, a gift mark that turns bright once the reward has been given.
    /// </summary>
    private static PresenterHub StageItem(SceneObject parent)
    {
        var card = parent.UiChild("StageItem");
        card.Rect!.SetSize(new Vector2(ItemWidth, 170));
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        var hub = card.Add<PresenterHub>();
        var lit = card.UiChild("Lit");
        lit.Rect!.Fill();
        lit.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Lit, false));
        lit.TurnOn(false);
        var reached = card.Add<TLEProgressionRecordStageCondition>(c => (c.Comparison, c.Offset) = (ComparisonType.GreaterEquals, 0));
        card.Add<TLEProgressionRecordStageActivityPresenter>(p => (p.ActivityCondition, p.ObjectToActivate) = (new(reached), lit));
        PopupScene.Text(card, "Number", new Vector3(0, 10, 0), new Vector2(ItemWidth - 10, 80), 56, "", CardInk)
            .Owner.Add<TLEProgressionStageDataModelIndexPresenter>(p => p.StageModifierValue = 1);
        var stop = card.UiChild("Stop");
        stop.Transform.LocalPosition = new Vector3(0, 140, 0);
        card.Add<TLEProgressionCarriageMovementPointProvider>(p => p.CarriageMovementPoint = stop.Transform);

        var pack = card.UiChild("Pack");
        pack.Rect!.SetSize(new Vector2(44, 44));
        pack.Transform.LocalPosition = new Vector3(0, -55, 0);
        pack.Add<PresenterHub>();
        pack.Add<TLEProgressionStageOwnRewardProxy>();
        var given = pack.Add<TLEProgressionStageRewardGivenCondition>();
        var gift = pack.UiChild("Gift");
        gift.Rect!.Fill();
        gift.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Gift, false));
        gift.TurnOn(false);
        pack.Add<TLEProgressionRecordStageActivityPresenter>(p => (p.ActivityCondition, p.ObjectToActivate) = (new(given), gift));
        return hub;
    }
}
