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

    private static readonly Rgba BoxColour = new(1f, 0.97f, 0.88f);
    private static readonly Rgba MarkColour = new(0.30f, 0.70f, 0.35f);

    /// <summary>A check box with its label under the page's text: on while notifications are on, and a press switches them.</summary>
    public static void AddNotificationsToggle(SceneObject page, Vector3 position)
    {
        var row = page.UiChild(ToggleName);
        row.Rect!.SetSize(new Vector2(520, 100));
        row.Transform.LocalPosition = position;
        var box = row.UiChild("Box");
        box.Rect!.SetSize(new Vector2(90, 90));
        box.Transform.LocalPosition = new Vector3(-200, 0, 0);
        box.Add<UiImage>(i => i.Colour = BoxColour);
        var mark = box.UiChild("Mark");
        mark.Rect!.SetSize(new Vector2(60, 60));
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (MarkColour, false));
        var toggle = box.Add<UiToggle>(t => t.Mark = markImage);
        PopupScene.LocalisedText(row, "Label", new Vector3(60, 0, 0), new Vector2(400, 90), 46, LabelKey, PopupScene.InkColour);
        row.Add<NotificationStatusToggle>(t => (t.Toggle, t.GamePlace) = (toggle, GamePlace.Options));
    }
}
