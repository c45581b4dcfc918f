using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.FunTrail;

/// <summary>
/// The development fun trail's popup, bound to "DevFunTrail" each time it is enabled: its title, the fun trail widget
/// under a widget presenter (which plays the pending records when the popup opens by itself, and leaves them to the one
/// who opened it with the rewards popup's arguments) and a close button.
/// </summary>
public static class FunTrailPopupScene
{
    public const string Name = "FunTrailPopup";
    public const string EventId = "events/DevFunTrail/DevFunTrail";
    public const string TitleKey = "events/fun_trail/title";
    public const string CloseKey = "events/fun_trail/close";
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b) =>
        BuildWidgetPopup(b, EventId, TitleKey, CloseKey, FunTrailWidgetTemplates.Path).Add<FunTrailPresenterInitialPopup>();

    /// <summary>
    /// A popup of one event's widget: the panel bound to the event on enable, the title, a copy of the widget template
    /// of the events bundle at <paramref name="widgetPath"/> under a widget presenter, and the close button; the panel.
    /// </summary>
    internal static SceneObject BuildWidgetPopup(SceneBuild b, string eventId, string titleKey, string closeKey, string widgetPath)
    {
        var popup = PopupScene.Build<TLEProgressionWidgetPopup>(b, new Vector2(960, 760));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        panel.Add<PresenterHub>();
        panel.Add<TLEPresenterInitializerOnEnable>(i => i.EventID = b.Engine.Assets.Load<TLE>(eventId));
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 300, 0), new Vector2(860, 100), 60, titleKey, PopupScene.InkColour);
        var template = b.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + widgetPath);
        var widget = template is null ? null : SceneObject.Clone(template, new CloneOptions { Parent = panel.Transform }).Get<TLEProgressionWidget>();
        if (widget is not null) widget.Transform.LocalPosition = new Vector3(0, 10, 0);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -300, 0), new Vector2(340, 90), 44, closeKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        popup.WidgetProvider = panel.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
        popup.Presenter = panel.Add<TLEProgressionWidgetPresenter>(p => p.Widget = widget);
        return panel;
    }
}
