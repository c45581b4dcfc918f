/*
 * Assembles a popup scene in code: PopupScene.Build makes the frame, and Build then hangs every
 * widget on its "Panel" child. The panel carries a PresenterHub and an initializer holding the
 * loaded event, and the widgets carry presenters that fill them at run time, so only layout and
 * wiring are decided here. Bar and Caption make the repeated pieces, BuildRuler places the score
 * marks, and BuildStages nests the proxies that lead from the event to its stage cards, with
 * StageCard supplying the template. Objects are made before the components that refer to them, and
 * that order has to be kept.
 */
using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Popups;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The development event's main popup, bound to "DevProgression" each time it is enabled: the score bar (the score
/// from before a gain still waiting for its presentation), the stage bar with its counter and the next stage's reward,
/// the stage number, the required score, the best-score bar, the countdown, the activation date, the league icon of the
/// stage, a ruler with a mark per stage, and the stage list made through the instance, state, progression and stages
/// proxies (with the rewards not received yet beside it).
/// </summary>
public static class DevEventMainPopupScene
{
    public const string Name = "DevEventMain";
    public const string EventId = "events/DevProgression/DevProgression";
    public const string TitleKey = "events/dev_main/title";
    public const string StageKey = "events/dev_main/stage";
    public const string RequiredKey = "events/dev_main/required";
    public const string HiScoreKey = "events/dev_main/hiscore";
    public const string StartedKey = "events/dev_main/started";
    public const string CloseKey = "events/dev_main/close";
    /// <summary>
    /// The constants ending in Name become the names of objects in the built scene, so renaming one
    /// changes what a lookup by path, like the one for "Panel" in Build, would find.
    /// </summary>
    public const string ScoreBarName = "ScoreBar";
    public const string StageBarName = "StageBar";
    public const string CounterName = "Counter";
    public const string StageNumberName = "StageNumber";
    public const string RequiredName = "Required";
    public const string HiScoreBarName = "HiScoreBar";
    public const string TimeLeftName = "TimeLeft";
    public const string ActivationName = "Activation";
    public const string LeagueName = "League";
    public const string RulerName = "Ruler";
    public const string StagesName = "Stages";
    /// <summary>
    /// Filled by a method call, so it cannot be a const; the attribute on Build needs a
    /// compile-time constant and therefore joins its own path from Name.
    /// </summary>
    public static readonly string Path = PopupScene.PathOf(Name);

    /// <summary>
    /// Shared by the track of each bar and the ruler's background, so a change here recolours them
    /// together.
    /// </summary>
    private static readonly Rgba Track = new(0.09f, 0.07f, 0.14f);
    /// <summary>
    /// Also colours the ruler's marks and the dots of the rewards not yet received, not just the
    /// score bar.
    /// </summary>
    private static readonly Rgba ScoreFill = new(0.98f, 0.74f, 0.22f);
    private static readonly Rgba StageFill = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba HiFill = new(0.45f, 0.55f, 0.95f);
    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba CardInk = new(1f, 0.98f, 0.92f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var tle = engine.Assets.Load<TLE>(EventId);
        var popup = PopupScene.Build<Popup>(b, new Vector2(960, 1360));
        // The null-forgiving mark checks nothing: if the built popup had no child called "Panel",
        // this line would throw a null reference exception.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Add<PresenterHub>();
        panel.Add<TLEPresenterInitializerOnEnable>(i => i.EventID = tle);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 610, 0), new Vector2(900, 90), 58, TitleKey, PopupScene.InkColour);

        // This presenter sits on the bar's own object and is handed no references, unlike the
        // similarly named one of the stage bar below, which sits on the panel.
        Bar(panel, ScoreBarName, 520, ScoreFill).Owner.Add<TLEProgressSliderPresenter>();

        var stageBar = Bar(panel, StageBarName, 440, StageFill);
        var counter = PopupScene.Text(panel, CounterName, new Vector3(-120, 380, 0), new Vector2(400, 50), 40, "", PopupScene.InkColour);
        var reward = panel.UiChild("NextReward");
        reward.Rect!.SetSize(new Vector2(90, 90));
        reward.Transform.LocalPosition = new Vector3(260, 380, 0);
        // Lives on the panel and drives three separate objects, so bar, counter and reward slot
        // must exist by now to be passed in.
        panel.Add<TleProgressionSliderPresenter>(s =>
        {
            (s.Slider, s.Counter, s.RewardParent) = (stageBar, counter, reward.Transform);
            s.Factory = RewardViewTemplates.ItemViews(engine);
        });

        Caption(panel, "StageCaption", 300, StageKey);
        PopupScene.Text(panel, StageNumberName, new Vector3(250, 300, 0), new Vector2(160, 56), 48, "", PopupScene.InkColour).Owner.Add<TLEProgressionStageIndexPresenter>();
        Caption(panel, "RequiredCaption", 230, RequiredKey);
        PopupScene.Text(panel, RequiredName, new Vector3(250, 230, 0), new Vector2(300, 56), 44, "", PopupScene.InkColour).Owner.Add<TLEProgressRequiredTextPresenter>();
        Caption(panel, "HiScoreCaption", 160, HiScoreKey);
        var hi = Bar(panel, HiScoreBarName, 160, HiFill, width: 360);
        // Bar places its slider at x 0, so it is moved here to sit beside the caption; y has to be
        // repeated because the whole position is replaced.
        hi.Owner.Transform.LocalPosition = new Vector3(230, 160, 0);
        hi.Owner.Add<TLEProgressHiScoreSliderPresenter>();

        TLETimeToStateFinishPresenter.AddTo(panel, TimeLeftName, new Vector3(0, 90, 0), new Vector2(900, 48), 38, tle, PopupScene.InkColour);
        PopupScene.Text(panel, ActivationName, new Vector3(0, 30, 0), new Vector2(900, 48), 36, "", PopupScene.InkColour)
            .Owner.Add<TLEActivationDatePresenter>(d => d.TextFormat = StartedKey);

        var league = panel.UiChild(LeagueName);
        league.Rect!.SetSize(new Vector2(110, 110));
        league.Transform.LocalPosition = new Vector3(380, 590, 0);
        league.Add<UiImage>(i => i.HitTarget = false);
        league.Add<TLEProgressStageIconPresenter>(p =>
        {
            p.LeagueMap.Add(0, engine.Assets.Load<CompetitionLeague>("events/DevProgression/DevProgressionLeagueBronze"));
            p.LeagueMap.Add(1, engine.Assets.Load<CompetitionLeague>("events/DevProgression/DevProgressionLeagueGold"));
        });

        BuildRuler(panel, tle);
        BuildStages(panel);

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -600, 0), new Vector2(340, 90), 44, CloseKey, CloseColour);
        // The component is added to the button's own object but still gets the button through its
        // property.
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>A bar of the panel: a dark track and its fill, not interactable.</summary>
    private static UiSlider Bar(SceneObject panel, string name, float y, Rgba fillColour, float width = 760)
    {
        var slider = panel.UiChild(name);
        slider.Rect!.SetSize(new Vector2(width, 36));
        slider.Transform.LocalPosition = new Vector3(0, y, 0);
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        // The fill is made before the slider component because the slider is given the fill's rect
        // below.
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (fillColour, false));
        return slider.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
    }

    private static void Caption(SceneObject panel, string name, float y, string key) =>
        PopupScene.LocalisedText(panel, name, new Vector3(-200, y, 0), new Vector2(460, 56), 38, key, PopupScene.InkColour);

    /// <summary>A thin scale with a mark at each stage's required score of the event (0, 100, 300 along 760 points).</summary>
    private static void BuildRuler(SceneObject panel, TLE? tle)
    {
        var ruler = panel.UiChild(RulerName);
        ruler.Rect!.SetSize(new Vector2(760, 24));
        ruler.Transform.LocalPosition = new Vector3(0, -40, 0);
        ruler.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var scale = ruler.Add<TLEProgressionRuler>();
        // Positions run linearly over the 760 points from -380 to 380: x = -380 + score / 300 *
        // 760, so 100 gives -126.7, rounded to -127. Scores and positions are fixed numbers here,
        // so changing the event's stages means changing this table, and a new top score moves
        // every mark between the ends.
        foreach (var (score, x) in new[] { (0, -380f), (100, -127f), (300, 380f) })
        {
            // The invariant culture keeps the names the same on every machine: Mark0, Mark100 and
            // Mark300.
            var mark = ruler.UiChild("Mark" + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            mark.Rect!.SetSize(new Vector2(8, 40));
            mark.Transform.LocalPosition = new Vector3(x, 0, 0);
            mark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ScoreFill, false));
            // Keyed by score, not by position in the table, with the mark's transform as the
            // value.
            scale.Marks.Add(score, mark.Transform);
        }
    }

    /// <summary>The stage list: the event's instance, its current state, that state's progression, then a card per stage.</summary>
    private static void BuildStages(SceneObject panel)
    {
        // Each level is a child of the one before and has its own hub and proxy, so the nesting
        // follows the model: event instance, current state, progression. Moving a level out of its
        // parent breaks that chain.
        var instance = panel.UiChild(StagesName);
        instance.Rect!.SetSize(new Vector2(900, 300));
        instance.Transform.LocalPosition = new Vector3(0, -260, 0);
        instance.Add<PresenterHub>();
        instance.Add<TLEInstanceProxy>();
        var state = instance.UiChild("State");
        state.Rect!.Fill();
        state.Add<PresenterHub>();
        state.Add<TLEInstanceToCurrentStateProxy>();
        var progression = state.UiChild("Progression");
        progression.Rect!.Fill();
        progression.Add<PresenterHub>();
        progression.Add<TLEStateToProgressionInstanceProxy>();

        // The list and the row of rewards below are both children of the progression object, since
        // both draw on the same progression.
        var list = progression.UiChild("List");
        list.Rect!.SetSize(new Vector2(900, 200));
        list.Transform.LocalPosition = new Vector3(0, 40, 0);
        // The layout leaves child sizes alone, so cards keep their 200 points. Four cards with
        // gaps of 30 take 890 of the 900 available; a fifth would need 1120.
        list.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        list.Add<PresenterHub>();
        list.Add<TLEProgressionInstanceStagesProxy>(p => p.ExcludeNoRewards = true);
        // Templates sit under an object that stays off, so their copies come out on.
        var templates = progression.UiChild("Templates");
        templates.TurnOn(false);
        var template = StageCard(templates);
        list.Add<EnumerablePresenter>(e => e.ViewFactory.Reference = template);

        var rewards = progression.UiChild("NotReceived");
        rewards.Rect!.SetSize(new Vector2(900, 60));
        rewards.Transform.LocalPosition = new Vector3(0, -110, 0);
        // Dots also keep their own size: eighteen of 40 with gaps of 10 fill 890 of the 900
        // points.
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (10, UiAlignment.MiddleCenter, false, false));
        rewards.Add<PresenterHub>();
        rewards.Add<TLEProgressionInstanceNotReceivedRewardsProxy>(p => p.RewardIndex = 0);
        // Made under the templates object rather than in the row, so the template itself does not
        // take a place among the dots.
        var dot = templates.UiChild("RewardDot");
        dot.Rect!.SetSize(new Vector2(40, 40));
        dot.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ScoreFill, false));
        dot.Add<PresenterHub>();
        // Get finds the hub added to the dot just above, so that Add has to come first.
        rewards.Add<EnumerablePresenter>(e => e.ViewFactory.Reference = dot.Get<PresenterHub>());
    }

    /// <summary>The card of one stage: its number, and its pack's hub fed by the pending-reward proxy.</summary>
    private static PresenterHub StageCard(SceneObject parent)
    {
        var card = parent.UiChild("StageCard");
        card.Rect!.SetSize(new Vector2(200, 180));
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        var hub = card.Add<PresenterHub>();
        PopupScene.Text(card, "Number", new Vector3(0, 40, 0), new Vector2(180, 80), 64, "", CardInk).Owner.Add<TLEProgressionStageDataModelIndexPresenter>(p => p.StageModifierValue = 1);
        var pack = card.UiChild("Pack");
        pack.Rect!.SetSize(new Vector2(180, 60));
        pack.Transform.LocalPosition = new Vector3(0, -50, 0);
        // The pack has a hub apart from the card's, because the card is bound to a stage and this
        // part to that stage's pending reward.
        pack.Add<PresenterHub>();
        pack.Add<TLEProgressionStageToPendingRewardProxy>();
        // The hub is returned, not the card object, because the list's view factory takes a hub as
        // its template reference.
        return hub;
    }
}
