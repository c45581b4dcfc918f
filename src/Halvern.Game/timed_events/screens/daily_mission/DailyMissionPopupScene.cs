using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.DailyMission;

/// <summary>
/// The development daily mission popup: a title, a row holding the widget of each listed event while it runs
/// ("DevProgression" with the score widget, "DevProgressionB" with the score-animation widget, both templates of the
/// "events" bundle), drawn at half size so that two fit side by side, and a close button.
/// </summary>
public static class DailyMissionPopupScene
{
    public const string Name = "DailyMissions";
    public const string TitleKey = "events/daily_missions/title";
    public const string CloseKey = "events/daily_missions/close";
    public const string WidgetsName = "Widgets";
    public static readonly string Path = PopupScene.PathOf(Name);

    /// <summary>The listed events, in order, and the bundled templates of their widgets.</summary>
    public static readonly (string EventId, string WidgetPath)[] Listed =
    [
        (DevEventMainPopupScene.EventId, EventWidgetTemplates.ScoreWidgetPath),
        ("events/DevProgressionB/DevProgressionB", EventWidgetTemplates.ScoreAnimationWidgetPath),
    ];

    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<Popup>(b, new Vector2(1000, 640));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 240, 0), new Vector2(900, 90), 58, TitleKey, PopupScene.InkColour);

        var widgets = panel.UiChild(WidgetsName);
        widgets.Rect!.SetSize(new Vector2(1860, 240));
        widgets.Transform.LocalPosition = new Vector3(0, 20, 0);
        widgets.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        widgets.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (40f, UiAlignment.MiddleCenter, false, false));
        var map = new List<TLEWidgetsDictionary.Entry>();
        foreach (var (eventId, widgetPath) in Listed)
        {
            map.Add(new TLEWidgetsDictionary.Entry(engine.Assets.Load<TLE>(eventId),
                new TLEProgressionWidgetBundledReference(widgetPath, EventWidgetTemplates.BundleName)));
        }

        widgets.Add<DailyMissionWidgetsPresenter>(p => p.WidgetsMap = new TLEWidgetsDictionary(map));

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -230, 0), new Vector2(340, 90), 44, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
