/*
 * Builds the button object that opens the progression event's popup, together with a badge for a
 * pending notification. The builder creates the root with its image and button first, then the
 * label and the badge, and last the two components that need them: the notification presenter
 * receives the badge, the popup opener receives the button. The constants name the template, the
 * notification asset, the text key and the open place that the builder uses.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory.Notifications;
using Halvern.Popups;

namespace Brookvane.TimeLimitedEvents.ProgressionEvent;

/// <summary>The button that opens the progression event's main popup with its open place, and the badge of the event's notification.</summary>
public static class ProgressionEventButtonTemplate
{
    public const string ButtonTemplate = "events/dev/ProgressionEventButton";
    public const string NotificationId = "notifications/DevProgressionStarted";
    public const string OpenPlace = "dev_events";
    public const string ButtonKey = "events/progression/button";
    public const string BadgeName = "Badge";

    private static readonly Rgba Green = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba Red = new(0.62f, 0.30f, 0.25f);

    /// <summary>The button that opens the main popup, and its badge while the event's notification is pending.</summary>
    [TemplateBuilder(ButtonTemplate, UiRoot = true)]
    public static void BuildButton(TemplateBuild t)
    {
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(320, 100));
        root.Add<UiImage>(i => i.Colour = Green);
        var button = root.Add<UiButton>();
        var label = root.UiChild("Label");
        label.Rect!.Fill();
        // The key itself is the initial text; the localizer on the next line gets this component
        // and the same key as its text id.
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour) = (ButtonKey, 30, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, ButtonKey));
        var badge = root.UiChild(BadgeName);
        badge.Rect!.SetSize(new Vector2(44, 44));
        badge.Transform.LocalPosition = new Vector3(140, 40, 0);
        // Not a hit target, so a press on the badge image is not caught by it and can reach the
        // button.
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Red, false));
        PopupScene.Text(badge, "Mark", Vector3.Zero, new Vector2(44, 44), 34, "!", Rgba.White);
        // Starts switched off; the notification presenter below is handed this object to show
        // while its notification is pending.
        badge.TurnOn(false);
        root.Add<ActivityNotificationPresenter>(p => (p.NotificationType, p.NotificationObject) = (t.Engine.Assets.Load<BaseNotificationType>(NotificationId), badge));
        root.Add<ProgressionEventShowPopupButton>(s =>
        {
            (s.Button, s.Popup) = (button, new SceneReference(ProgressionEventPopupScenes.MainPath));
            // The opener returns these arguments as its PopupArgs, which is how the open place
            // travels with the popup request.
            s.ProgressionPopupArgs = new ProgressionEventPopup.Args { OpenPlace = OpenPlace };
        });
    }
}
