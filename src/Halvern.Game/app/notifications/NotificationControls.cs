using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Framework;
using Halvern.Popups;

namespace Brookvane.Modules.Notifications;

/// <summary>The notification controls other screens carry: the settings page's switch for notifications and its status button.</summary>
public static class NotificationControls
{
    public const string ToggleName = "Notifications";
    public const string LabelKey = "popups/options/notifications";
    public const string StatusButtonName = "NotificationsStatus";
    public const string StatusOnKey = "notifications/status/on";
    public const string StatusOffKey = "notifications/status/off";

    private static readonly Rgba BoxColour = new(0.78f, 0.70f, 0.58f);
    private static readonly Rgba MarkColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba StatusColour = new(0.85f, 0.78f, 0.64f);

    /// <summary>A check box with its label between the page's text and the buttons below it: on while notifications are on, and a press switches them.</summary>
    public static void AddNotificationsToggle(SceneObject page, Vector3 position)
    {
        var row = page.UiChild(ToggleName);
        row.Rect!.SetSize(new Vector2(460, 60));
        row.Transform.LocalPosition = position;
        var box = row.UiChild("Box");
        box.Rect!.SetSize(new Vector2(52, 52));
        box.Transform.LocalPosition = new Vector3(-170, 0, 0);
        box.Add<UiImage>(i => i.Colour = BoxColour);
        var mark = box.UiChild("Mark");
        mark.Rect!.SetSize(new Vector2(36, 36));
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (MarkColour, false, false));   // shown by the toggle while on
        var toggle = box.Add<UiToggle>(t => t.Mark = markImage);
        PopupScene.LocalisedText(row, "Label", new Vector3(40, 0, 0), new Vector2(360, 56), 38, LabelKey, PopupScene.InkColour);
        row.Add<NotificationStatusToggle>(t => (t.Toggle, t.GamePlace) = (toggle, GamePlace.Options));
    }

    /// <summary>A button whose text says whether notifications are on, in the current language (its controller writes the text).</summary>
    public static void AddStatusButton(SceneObject page, Vector3 position)
    {
        var obj = page.UiChild(StatusButtonName);
        obj.Rect!.SetSize(new Vector2(460, 80));
        obj.Transform.LocalPosition = position;
        obj.Add<UiImage>(i => i.Colour = StatusColour);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (34, TextAlign.Center, TextVAlign.Middle, PopupScene.InkColour));
        obj.Add<NotificationStatusButtonController>(c =>
        {
            (c.Button, c.ButtonText) = (button, text);
            (c.NotificationsOnTextKey, c.NotificationsOffTextKey) = (StatusOnKey, StatusOffKey);
        });
    }
}
