/*
 * Builds two popup scenes in code, one builder method per scene. Each builder gets a popup from
 * PopupScene.Build, hangs texts and buttons on its "Panel" child, and finally hands the buttons to
 * the popup component. Closing and reporting are separate: ClosePopupWithButtonPressed on a button
 * closes the popup, while the popup class subscribes its analytics handlers to the buttons it was
 * given. That subscription happens when the popup is enabled, so the button properties have to be
 * set before then.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Brookvane.TimeLimitedEvents.ProgressionEvent;

/// <summary>
/// The progression event's screens for the development event "DevProgression": its intro (continue and close both
/// close it) and its main popup (the score bar and counter, the stage number, the countdown, an info and a close
/// button).
/// </summary>
public static class ProgressionEventPopupScenes
{
    /// <summary>
    /// The scene names are constants because the SceneBuilder attributes below join them into their
    /// paths, and attribute arguments must be compile-time constants.
    /// </summary>
    public const string IntroName = "ProgressionEventIntro";
    public const string MainName = "ProgressionEventMain";
    public const string EventId = "events/DevProgression/DevProgression";
    public const string IntroTitleKey = "events/progression/intro_title";
    public const string IntroTextKey = "events/progression/intro_text";
    public const string ContinueKey = "events/progression/continue";
    public const string MainTitleKey = "events/progression/title";
    public const string InfoKey = "events/progression/info";
    public const string CloseKey = "events/progression/close";
    public static readonly string IntroPath = PopupScene.PathOf(IntroName);
    public static readonly string MainPath = PopupScene.PathOf(MainName);

    private static readonly Rgba Green = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba Blue = new(0.30f, 0.45f, 0.80f);
    private static readonly Rgba Red = new(0.62f, 0.30f, 0.25f);
    private static readonly Rgba Track = new(0.09f, 0.07f, 0.14f);
    private static readonly Rgba Fill = new(0.98f, 0.74f, 0.22f);

    [SceneBuilder("Assets/Scenes/Popups/" + IntroName + ".scene")]
    public static void BuildIntro(SceneBuild b)
    {
        var popup = PopupScene.Build<ProgressionEvenIntroPopup>(b, new Vector2(900, 700));
        // Required: the popup's InjectDependencies throws when no event is set.
        popup.Tle = b.Engine.Assets.Load<TLE>(EventId);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 250, 0), new Vector2(840, 90), 58, IntroTitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 60, 0), new Vector2(800, 240), 40, IntroTextKey, PopupScene.InkColour);
        var continueButton = PopupScene.LocalisedButton(panel, "Continue", new Vector3(0, -190, 0), new Vector2(360, 100), 46, ContinueKey, Green);
        continueButton.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = continueButton);
        // Measured from rect centres, this button spans y -345 to -275; Continue ends at -240,
        // which leaves a gap of 35.
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -310, 0), new Vector2(300, 70), 40, CloseKey, Red);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        popup.ContinueButton = continueButton;
        // Continue stays out of this list although it closes the popup too; listed here, one click
        // would report both "continue" and "close".
        popup.ExitButtons = [close];
    }

    [SceneBuilder("Assets/Scenes/Popups/" + MainName + ".scene")]
    public static void BuildMain(SceneBuild b)
    {
        var tle = b.Engine.Assets.Load<TLE>(EventId);
        var popup = PopupScene.Build<ProgressionEventPopup>(b, new Vector2(900, 800));
        popup.Tle = tle;
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Add<PresenterHub>();
        // The same definition goes to the popup, this initializer and the countdown, so the event
        // shown is also the one reported.
        panel.Add<TLEPresenterInitializerOnEnable>(i => i.EventID = tle);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 300, 0), new Vector2(840, 90), 58, MainTitleKey, PopupScene.InkColour);
        var slider = panel.UiChild("Bar");
        slider.Rect!.SetSize(new Vector2(700, 40));
        slider.Transform.LocalPosition = new Vector3(0, 180, 0);
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = slider.UiChild("Fill");
        // Both x anchors start at 0, so the fill has no width until the slider stretches it.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Not interactable, as the bar only displays the score; its value comes from the
        // TleProgressionSliderPresenter below, which also receives the counter text.
        var bar = slider.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var counter = PopupScene.Text(panel, "Counter", new Vector3(0, 110, 0), new Vector2(600, 56), 44, "", PopupScene.InkColour);
        panel.Add<TleProgressionSliderPresenter>(s => (s.Slider, s.Counter) = (bar, counter));
        PopupScene.Text(panel, "Stage", new Vector3(0, 30, 0), new Vector2(300, 70), 60, "", PopupScene.InkColour).Owner.Add<TLEProgressionStageIndexPresenter>();
        TLETimeToStateFinishPresenter.AddTo(panel, "TimeLeft", new Vector3(0, -60, 0), new Vector2(840, 48), 38, tle, PopupScene.InkColour);
        var info = PopupScene.LocalisedButton(panel, "Info", new Vector3(-200, -250, 0), new Vector2(300, 100), 46, InfoKey, Blue);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(200, -250, 0), new Vector2(300, 100), 46, CloseKey, Red);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        // Info gets no closing component, unlike Close: the click is reported as "info" and the
        // popup stays open.
        popup.InfoButton = info;
        popup.ExitButtons = [close];
    }
}
