/*
 * Builds the object tree of the calendar popup scene and the three view templates that its popup
 * presents packs and rewards with. Build makes the popup and its title, then Fill adds the parts
 * that depend on an event and a ticket layout, so Fill can serve another event with its own panel.
 * Ticket and Bar create their child objects first and add their controller last, because the
 * controller takes references to those children. Fill works the same way one level up and ends by
 * assigning the finished parts to the popup. Templates are tied to the popup by id, so the
 * template builders and Fill share the id constants.
 */
using System.Numerics;
using Brookvane.Modules.Match.Analytics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.Presentation.Motion;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// The development calendar popup of "DevCalendar": a title, seven day tickets (the fourth and the seventh large) in
/// three rows, the monthly slider of two bars (days 0 to 7 and 7 to 14), the claim and close buttons and the two
/// tutorial-step senders. Not opened tickets show the pack as a chest that pings when it is the day's claim and flies
/// to the coins counter when claimed; opened tickets show the pack's rewards.
/// </summary>
public static class CalendarPopupScene
{
    public const string Name = "Calendar";
    public const string EventId = "events/DevCalendar/DevCalendar";
    public const string TitleKey = "events/calendar/title";
    public const string TodayKey = "events/calendar/today";
    public const string ClaimKey = "events/calendar/claim";
    public const string CloseKey = "events/calendar/close";
    public const string MonthKey = "events/calendar/month";
    /// <summary>
    /// The view ids appear in the TemplateBuilder attributes and in the lookups of Fill. Both sides
    /// have to use the same constant, since an id that is not found leaves the popup's field null
    /// instead of throwing.
    /// </summary>
    public const string PackViewId = "events/calendar/PackView";
    public const string LargePackViewId = "events/calendar/PackViewLarge";
    public const string RewardViewId = "events/calendar/RewardView";
    /// <summary>
    /// Goes both to the popup and to the chest's sequence controller, so the two agree on the
    /// animation's name.
    /// </summary>
    public const string PingAnimation = "ping";
    public const string StepStartId = "tutorials/steps/CalendarStart";
    public const string StepEndId = "tutorials/steps/CalendarEnd";
    public const string TicketsName = "Tickets";
    public static readonly string Path = PopupScene.PathOf(Name);

    /// <summary>The monthly bars: first day, day at which the bar is full, value on the first day.</summary>
    public static readonly (int StartDay, int EndDay, int Offset)[] Bars = [(0, 7, 0), (7, 14, 0)];

    private static readonly Rgba TicketColour = new(1f, 0.97f, 0.88f);
    /// <summary>
    /// The alpha of 0.55 lets the ticket's card show through the closed overlay.
    /// </summary>
    private static readonly Rgba ClosedColour = new(0.55f, 0.50f, 0.62f, 0.55f);
    private static readonly Rgba ReceivedColour = new(0.30f, 0.70f, 0.32f);
    private static readonly Rgba ClaimColour = new(0.35f, 0.72f, 0.32f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);
    private static readonly Rgba TrackColour = new(0.30f, 0.24f, 0.20f);
    private static readonly Rgba FillColour = new(0.98f, 0.74f, 0.22f);

    /// <summary>Each ticket's centre in the tickets' area and whether it is large.</summary>
    public static readonly (Vector2 Centre, bool Large)[] TicketLayout =
    [
        (new Vector2(-300, 330), false), (new Vector2(0, 330), false), (new Vector2(300, 330), false),
        (new Vector2(-150, 0), true), (new Vector2(300, 0), false),
        (new Vector2(-300, -330), false), (new Vector2(150, -330), true),
    ];

    /// <summary>
    /// Uses the fixed event and layout of this class. The title is made here and not in Fill, so a
    /// caller of Fill with its own panel has to add a title itself.
    /// </summary>
    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<CalendarPopup>(b, new Vector2(1000, 1560));
        // Relies on PopupScene.Build having made a child called "Panel"; without it this line
        // throws a null reference.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 690, 0), new Vector2(900, 90), 60, TitleKey, PopupScene.InkColour);

        Fill(popup, panel, EventId, TicketLayout);
    }

    /// <summary>
    /// Builds the calendar's parts into <paramref name="panel"/> (a rectangle of 1000 × 1560 reference pixels) for the
    /// event <paramref name="eventId"/>: tickets at <paramref name="layout"/> (centres in the tickets' area, large or
    /// not), the monthly bars, the claim and close buttons and the tutorial-step senders, all wired to <paramref name="popup"/>.
    /// </summary>
    public static void Fill(CalendarPopup popup, SceneObject panel, string eventId, IReadOnlyList<(Vector2 Centre, bool Large)> layout)
    {
        var engine = panel.Engine;
        var area = panel.UiChild(TicketsName);
        // Three rows of 300 at a pitch of 330 reach from -480 to 480, which is exactly this height
        // of 960.
        area.Rect!.SetSize(new Vector2(900, 960));
        area.Transform.LocalPosition = new Vector3(0, 170, 0);
        var tickets = new List<CalendarTicketController>();
        // The position in the layout decides the day: entry 0 becomes "Ticket1" with the text 1.
        // Reordering the layout therefore moves days, not just places.
        for (var i = 0; i < layout.Count; i++) tickets.Add(Ticket(area, i, layout[i].Centre, layout[i].Large));

        var month = panel.UiChild("Monthly");
        month.Rect!.SetSize(new Vector2(900, 120));
        month.Transform.LocalPosition = new Vector3(0, -440, 0);
        PopupScene.LocalisedText(month, "Label", new Vector3(0, 50, 0), new Vector2(900, 50), 36, MonthKey, PopupScene.InkColour);
        var datas = new CalendarProgressBarData[Bars.Length];
        // Bar centres fall at -220 and 220. With a width of 400 that leaves a gap of 40 between
        // them; a third bar would be centred at 660, outside the 900 wide row.
        for (var i = 0; i < Bars.Length; i++)
        {
            var (start, end, offset) = Bars[i];
            // The bar's length is counted from its own first day: (7, 14, 0) gives 14 - 7 + 0 = 7,
            // so the second bar also runs from 0 to 7 and not from 7 to 14. An offset lengthens
            // the range by the same amount.
            datas[i] = new CalendarProgressBarData(Bar(month, "Bar" + i, new Vector3(-220 + 440 * i, -20, 0), end - start + offset), offset, start, end);
        }

        // Added after the loop because its data hold the finished bars.
        var slider = month.Add<CalendarMonthlySliderController>(s => s.ProgressBarDatas = datas);

        var claim = PopupScene.LocalisedButton(panel, "Claim", new Vector3(-220, -620, 0), new Vector2(380, 110), 46, ClaimKey, ClaimColour);
        // Starts off, so nothing can be claimed when the scene appears. The presenter asks for the
        // button through ToggleClaimButton once the monthly progress has been shown.
        claim.Owner.TurnOn(false);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(220, -620, 0), new Vector2(380, 110), 46, CloseKey, CloseColour);
        // The closing component sits on the button it listens to; the same button is also listed
        // in the popup's CloseButtonsObjects below.
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);

        var steps = panel.UiChild("TutorialSteps");
        var stepStart = steps.Add<CE_TUTORIAL_STEP_COMPLETE>(s => s.Step = engine.Assets.Load<TutorialStep>(StepStartId));
        // The second sender gets a child object of its own, so the two components of one type do
        // not share an object.
        var stepEnd = steps.UiChild("End").Add<CE_TUTORIAL_STEP_COMPLETE>(s => s.Step = engine.Assets.Load<TutorialStep>(StepEndId));

        popup.Event = engine.Assets.Load<TLE>(eventId);
        (popup.StepStart, popup.StepEnd) = (stepStart, stepEnd);
        // Get<PresenterHub> reads the hub on the template's root, which is why the template
        // builders put one there.
        popup.DefaultProductPackPresenterPrefab = engine.Templates.Get(PackViewId)?.Get<PresenterHub>();
        popup.DefaultProductPackPresenterPrefabLarge = engine.Templates.Get(LargePackViewId)?.Get<PresenterHub>();
        popup.DefaultRewardsPresenterPrefab = engine.Templates.Get(RewardViewId)?.Get<PresenterHub>();
        (popup.CloseButtonsObjects, popup.ClaimButtons) = ([close], [claim]);
        (popup.PackPingAnimationName, popup.MonthlySliderController, popup.Tickets) = (PingAnimation, slider, tickets);
    }

    /// <summary>A not opened ticket's pack: a chest that pings, flies to the coins counter and is consumed.</summary>
    [TemplateBuilder(PackViewId, UiRoot = true)]
    public static void BuildPackView(TemplateBuild t) => PackView(t, 200);

    /// <summary>
    /// Differs from the small view in the side of its square alone, 270 instead of 200.
    /// </summary>
    [TemplateBuilder(LargePackViewId, UiRoot = true)]
    public static void BuildLargePackView(TemplateBuild t) => PackView(t, 270);

    /// <summary>An opened ticket's pack: its rewards in a row.</summary>
    [TemplateBuilder(RewardViewId, UiRoot = true)]
    public static void BuildRewardView(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(new Vector2(240, 160));
        // This hub on the root is the one Fill hands to the popup; the "Rewards" child below has a
        // second one beside its own presenters.
        t.Root.Add<PresenterHub>();
        var rewards = t.Root.UiChild("Rewards");
        rewards.Rect!.Fill();
        // Shrinks the whole row: the 240 × 160 area is drawn as 180 × 120, and the spacing of 10
        // as 7.5.
        rewards.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        rewards.Add<PresenterHub>();
        rewards.Add<ProductPackRewardsPresenterProxy>();
        // The layout places the reward views but leaves their width and height alone, so they keep
        // the size of their own template.
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (10, UiAlignment.MiddleCenter, false, false));
        rewards.Add<RewardsCollectionPresenter>(p => p.RewardPresenterFactory = RewardViewTemplates.Factory(t.Engine));
    }

    /// <summary>
    /// Builds a square chest view of the given side. Flight, sequence and reward controller are
    /// added in this order because each refers to the one before it.
    /// </summary>
    private static void PackView(TemplateBuild t, float size)
    {
        t.Root.Rect!.SetSize(new Vector2(size, size));
        t.Root.Add<PresenterHub>();
        var chest = t.Root.UiChild("Chest");
        chest.Rect!.Fill();
        // The chest loops "idle" from the start, until the reward controller below plays "ping" or
        // "consume".
        chest.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>(EventWidgetTemplates.ChestRigId), "idle", true));
        var flight = chest.Add<BezierMovementController>(c => c.Time = 0.6f);
        var sequence = chest.Add<MovementSequence>(s => s.Controllers = [flight]);
        chest.Add<TLEProgressionRewardSequenceController>(c =>
        {
            (c.PingAnimation, c.ConsumeAnimation, c.MovementSequence) = (PingAnimation, "consume", sequence);
            // The end of the flight is named by a lookup id, since the target lies outside this
            // template and cannot be referenced while it is built.
            c.FinishTransformId = t.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>(EventWidgetTemplates.FinishTargetId);
        });
    }

    /// <summary>
    /// Builds one ticket around its centre; index counts from 0, while the object's name and the
    /// shown day count from 1.
    /// </summary>
    private static CalendarTicketController Ticket(SceneObject parent, int index, Vector2 centre, bool large)
    {
        var ticket = parent.UiChild("Ticket" + (index + 1));
        // The widths fit the layout's centres: in the second row the large ticket covers -430 to
        // 130 and the small one 170 to 430, a gap of 40. The other rows also span -430 to 430, so
        // a changed width needs changed centres.
        var size = large ? new Vector2(560, 300) : new Vector2(260, 300);
        ticket.Rect!.SetSize(size);
        ticket.Transform.LocalPosition = new Vector3(centre, 0);
        ticket.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TicketColour, false));
        ArtImage.On(ticket, ArtSprites.Card, sliced: true);
        var closed = ticket.UiChild("Closed");
        closed.Rect!.Fill();
        closed.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ClosedColour, false));
        // The invariant culture keeps the day's text the same in whatever language the game runs.
        var dayIndex = PopupScene.Text(ticket, "DayIndex", new Vector3(0, 115, 0), new Vector2(size.X - 20, 56), 44, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), PopupScene.InkColour);
        var today = PopupScene.LocalisedText(ticket, "Today", new Vector3(0, 115, 0), new Vector2(size.X - 20, 56), 40, TodayKey, ClaimColour);
        // "Today" occupies the same place and size as the day number, so it starts off; with both
        // on, the texts would overlap.
        today.Owner.TurnOn(false);
        var spawn = ticket.UiChild("Spawn");
        // The pack's place is 200 high and centred at -30, so it ends at 70, under the lower edge
        // of the day text at 87.
        spawn.Rect!.SetSize(new Vector2(size.X - 40, 200));
        spawn.Transform.LocalPosition = new Vector3(0, -30, 0);
        var particles = ticket.UiChild("Particles");
        particles.Transform.LocalPosition = new Vector3(0, -30, 0);
        // Does not play by itself: the ticket's controller receives the emitter and has to start
        // it. At 18 particles a second living 0.9 seconds, about 16 are visible at a time.
        var emitter = particles.Add<ParticleEmitter>(e =>
        {
            (e.PlayWhenCreated, e.Loop, e.Duration, e.RateOverTime) = (false, true, 1.5f, 18f);
            (e.StartLifetime, e.StartSpeed, e.StartSize) = (0.9f, 120f, 16f);
            (e.StartColour, e.Shape, e.ShapeSize) = (new Rgba(1f, 0.86f, 0.30f), EmitterShape.Circle, new Vector2(90, 90));
            e.SortOrder = 5;
        });
        var received = ticket.UiChild("Received");
        received.Rect!.SetSize(new Vector2(72, 72));
        // Puts the 72 wide mark in the lower right corner with a margin of 8: its centre is 44
        // from both edges and its half size is 36. On a small ticket that is (86, -106).
        received.Transform.LocalPosition = new Vector3(size.X / 2 - 44, -size.Y / 2 + 44, 0);
        received.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ReceivedColour, false));
        ArtImage.On(received, ArtSprites.Check, sliced: false);
        received.TurnOn(false);
        return ticket.Add<CalendarTicketController>(c =>
        {
            (c.SpawnPlace, c.DayIndexText, c.CurrentDayText, c.RewardReceivedMark, c.ClosedBackground) = (spawn, dayIndex, today, received, closed);
            (c.IsLargetTicket, c.CurrentRewardParticles) = (large, [emitter]);
        });
    }

    /// <summary>
    /// Builds one monthly bar; days becomes the slider's maximum, so the bar is full when its value
    /// reaches that number.
    /// </summary>
    private static CalendarGoaledProgressBar Bar(SceneObject parent, string name, Vector3 position, int days)
    {
        var bar = parent.UiChild(name);
        bar.Rect!.SetSize(new Vector2(400, 44));
        bar.Transform.LocalPosition = position;
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TrackColour, false));
        var fill = bar.UiChild("Fill");
        // Starts as a strip without width at the left edge, as high as the bar; the slider widens
        // it through FillRect.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        // For display alone, so it is not interactable. Fractions are allowed, which lets the fill
        // stop between two days: 3.5 of 7 is half the bar.
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable, s.Min, s.Max, s.IntegersOnly) = (fill.Rect, false, 0f, days, false));
        var completed = bar.UiChild("Completed");
        completed.Rect!.Fill();
        completed.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 0.86f, 0.30f, 0.35f), false));
        // The starting state is "not completed": overlay, checkmark and particles are off and the
        // gift is on.
        completed.TurnOn(false);
        var checkmark = bar.UiChild("Checkmark");
        checkmark.Rect!.SetSize(new Vector2(64, 64));
        // Checkmark and gift share the bar's right end, x = 200 of a 400 wide bar, so they are
        // meant to be swapped, not shown together.
        checkmark.Transform.LocalPosition = new Vector3(200, 0, 0);
        checkmark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ReceivedColour, false));
        ArtImage.On(checkmark, ArtSprites.Check, sliced: false);
        checkmark.TurnOn(false);
        var uncompleted = bar.UiChild("Uncompleted");
        uncompleted.Rect!.SetSize(new Vector2(64, 64));
        uncompleted.Transform.LocalPosition = new Vector3(200, 0, 0);
        uncompleted.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TrackColour, false));
        ArtImage.On(uncompleted, ArtSprites.Gift, sliced: false);
        var particles = bar.UiChild("Particles");
        particles.Transform.LocalPosition = new Vector3(200, 0, 0);
        // One burst of 24 particles at time 0 with no steady rate. The duration of 0.8 outlasts
        // the particles' lifetime of 0.7.
        particles.Add<ParticleEmitter>(e =>
        {
            (e.PlayWhenCreated, e.Loop, e.Duration, e.RateOverTime) = (false, false, 0.8f, 0f);
            e.Bursts.Add(new ParticleBurst(0f, 24));
            (e.StartLifetime, e.StartSpeed, e.StartSize, e.StartColour) = (0.7f, 160f, 14f, new Rgba(1f, 0.9f, 0.4f));
            e.SortOrder = 5;
        });
        // The whole object is off, and the controller receives the object and not the emitter,
        // unlike a ticket's particles. It has to be turned on before the burst can show.
        particles.TurnOn(false);
        return bar.Add<CalendarGoaledProgressBar>(g => (g.Slider, g.Completed, g.CompletedCheckmark, g.Uncompleted, g.ParticleEffect) = (slider, completed, checkmark, uncompleted, particles));
    }
}
