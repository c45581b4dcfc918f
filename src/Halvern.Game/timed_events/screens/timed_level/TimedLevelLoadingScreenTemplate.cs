/*
 * Builds the loading screen as a template: a fading frame, then the art, the title and the
 * progress display inside it. The LoadingSkin component added last drives the display: when
 * enabled it requests the loading process over the channel, then updates the slider and the
 * percentage each frame. It finds the slider's presenter by searching below its own object, so the
 * slider has to remain its descendant.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading.Screens;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The timed-level event's loading screen, a template of the "loading" bundle: over everything, the sea-tinted art with
/// the event's title, and the loading skin's slider and percentage, which follow the level load the match loading
/// sequence answers on the event's loading channel.
/// </summary>
public static class TimedLevelLoadingScreenTemplate
{
    /// <summary>
    /// Kept apart from the bundle name because Reference passes the two separately, while the
    /// template's Id joins them.
    /// </summary>
    public const string AssetPath = "screens/ZuvirazIvazaLoadingScreen";
    public const string Id = LoadingScreenTemplate.BundleName + "/" + AssetPath;
    public const string LoadingChannelId = "events/timed_level/Loading";
    public const string TitleKey = "events/timed_level/loading_title";

    private static readonly Rgba SeaTint = new(0.55f, 0.78f, 0.95f);
    private static readonly Rgba PanelColour = new(0.08f, 0.20f, 0.36f);
    private static readonly Rgba TitleColour = new(1f, 0.95f, 0.80f);

    /// <summary>The screen's reference for its provider.</summary>
    public static BaseBundledLoadingScreenProvider.BundledLoadingScreenReference Reference() => new(AssetPath, LoadingScreenTemplate.BundleName);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var engine = t.Engine;
        var panel = FadingScreenFrame.Build(t, LoadingScreenTemplate.SortOrder, LoadingScreenTemplate.ShowClipId, LoadingScreenTemplate.HideClipId, PanelColour);
        // Sorting is applied to the panel's parent, so the frame has to return a panel that has
        // one.
        LoadingScreenTemplate.SortOnSystemScreens(panel.Transform.Parent!.Owner, LoadingScreenTemplate.SortOrder);
        var art = panel.UiChild("Art");
        art.Rect!.Fill();
        art.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/background"), SeaTint, false));

        var title = panel.UiChild("Title");
        FadingScreenFrame.Place(title.Rect!, new Vector2(0.5f, 0.62f), new Vector2(900, 200));
        // The label first holds the raw key; the localizer below receives this same text component
        // together with the key.
        var titleText = FadingScreenFrame.Text(title, TitleKey, 96, TitleColour);
        title.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (titleText, TitleKey));

        var skin = panel.UiChild("LoadingSkin");
        skin.Rect!.Fill();
        var slider = skin.UiChild("Slider");
        FadingScreenFrame.Place(slider.Rect!, new Vector2(0.5f, 0.3f), new Vector2(640, 44));
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (LoadingScreenTemplate.TrackColour, false));
        var fill = slider.UiChild("Fill");
        // Both horizontal anchors are 0, so the fill starts with no width, in keeping with the
        // initial "0 %".
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (LoadingScreenTemplate.FillColour, false));
        // Not interactable, since the bar only shows progress and the player must not drag it.
        slider.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        // LoadingSkin moves the bar through this presenter; without it only the percentage would
        // change.
        slider.Add<ProcessProgressSliderPresenter>();

        var percent = skin.UiChild("Percent");
        FadingScreenFrame.Place(percent.Rect!, new Vector2(0.5f, 0.3f), new Vector2(300, 80));
        // The label shares the slider's anchor and is moved down 70: its top edge at -70 + 40 =
        // -30 clears the bar's lower edge at -22.
        percent.Rect!.Offset = new Vector3(0, -70, 0);
        // Uses the formatter of the later updates, so the label reads "0 %" from the start and
        // keeps that text if the request goes unanswered.
        var text = FadingScreenFrame.Text(percent, LoadingSkin.FormatProgress(0f), 48, TitleColour);
        skin.Add<LoadingSkin>(s => (s.NotifyLoading, s.TextProgress) = (engine.Assets.Load<NotifyChannel>(LoadingChannelId), text));
    }
}
