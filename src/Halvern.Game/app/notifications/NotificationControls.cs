using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Popups;

namespace Brookvane.Modules.Notifications;

/// <summary>The notification controls other screens carry: the settings page's switch for notifications.</summary>
public static class NotificationControls
{
    public const string ToggleName = "Notifications";
    public const string LabelKey = "popups/options/notifications";

    private static readonly Rgba BoxColour = new(0.78f, 0.70f, 0.58f);
    private static readonly Rgba MarkColour = new(0.30f, 0.70f, 0.35f);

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
}
