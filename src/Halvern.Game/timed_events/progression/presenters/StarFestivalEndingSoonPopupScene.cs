/*
 * Builds a reminder popup with a title, a message, a countdown and one close button. The shared
 * popup builder makes the frame, and everything else is placed on the panel found inside it. The
 * countdown is bound to the same event asset id as the main festival popup, so it follows that
 * event.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>The festival's reminder from the pool of location popups: it ends soon (the time left counting down) and rewards wait; a close button.</summary>
public static class StarFestivalEndingSoonPopupScene
{
    public const string Name = "StarFestivalEndingSoon";
    public const string TitleKey = "events/star_festival/ending_soon_title";
    public const string MessageKey = "events/star_festival/ending_soon_message";
    public const string CloseKey = "events/star_festival/ending_soon_close";
    public const string TimeLeftName = "TimeLeft";
    /// <summary>
    /// Computed by a method call, so it cannot be a constant; the attribute on Build needs one and
    /// therefore joins its own path from Name.
    /// </summary>
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba ButtonColour = new(0.93f, 0.62f, 0.18f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(860, 520));
        // Relies on the shared builder having made a child called "Panel"; without it this line
        // throws and the scene is not built.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 170, 0), new Vector2(800, 100), 60, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 30, 0), new Vector2(760, 160), 42, MessageKey, PopupScene.InkColour);
        TLETimeToStateFinishPresenter.AddTo(panel, TimeLeftName, new Vector3(0, -75, 0), new Vector2(760, 44), 36, b.Engine.Assets.Load<TLE>(StarFestivalPopupScene.EventId), PopupScene.InkColour);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -160, 0), new Vector2(360, 110), 46, CloseKey, ButtonColour);
        // The closing component sits on the button's own object and needs the button assigned to
        // know which press to react to.
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
