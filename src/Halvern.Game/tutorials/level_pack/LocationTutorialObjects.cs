using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Localization.Localizators;
using Halvern.Match.Popups;
using Halvern.Presentation.Sorting;
using Halvern.Story;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;
using Halvern.UI;

namespace Brookvane.Modules.Tutorial;

/// <summary>
/// What the location's interface gives its tutorials: the tint over the interface, the play button as a mirrored
/// target that can be lifted above the tint with its pointer, the "press play" hint above the tint, and the home
/// page's tutorial button, which opens the tutorial offer.
/// </summary>
public static class LocationTutorialObjects
{
    public const string PlayButtonMirrorId = "LocationPlayButton";
    public const string PlayButtonPointerMirrorId = "LocationPlayButtonPointer";
    public const string PressPlayHintMirrorId = "LocationPressPlayHint";
    public const string PressPlayTextKey = "TUTORIAL_PRESS_PLAY";
    public const string HomeButtonName = "TutorialButton";
    public const string HomeButtonTextKey = "TUTORIAL_HOME_BUTTON";
    public const string OptionsButtonName = "TutorialButton";
    public const string OptionsStartTextKey = "tutorial/options/start";
    public const string OptionsCompletedTextKey = "tutorial/options/completed";
    public const string HintsName = "TutorialHints";
    public const string TintName = "TutorialTintCanvas";

    /// <summary>The sorting layer lifted objects go to ("TutorialHighlighted"); the hints draw there above them.</summary>
    public const int HighlightedSortingLayer = 6;

    /// <summary>The tint's order on that layer: under the lifted objects, which take orders from 0.</summary>
    public const int TintSortingOrder = -1;

    public const int HintsSortingOrder = 100;

    private static readonly Rgba ButtonColour = new(1f, 0.97f, 0.88f);
    private static readonly Rgba InkColour = new(0.25f, 0.18f, 0.10f);

    /// <summary>
    /// Mirrors <paramref name="play"/>'s button as <see cref="PlayButtonMirrorId"/>, gives its object a sorting of its own
    /// to lift, and puts the pointer, mirrored as <see cref="PlayButtonPointerMirrorId"/>, at its right half.
    /// </summary>
    public static void AddToPlayButton(UiButton play)
    {
        var obj = play.Owner;
        obj.Add<UISortingOptionsProvider>();
        obj.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (PlayButtonMirrorId, play, MirrorObject.MirrorFlow.Instance));
        var pointer = TutorialTemplates.AddPointer(obj);
        pointer.Owner.Transform.LocalPosition = new Vector3(140, -70, 0);
        pointer.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (PlayButtonPointerMirrorId, pointer, MirrorObject.MirrorFlow.Instance));
    }

    /// <summary>
    /// The tint over the whole of <paramref name="canvas"/>, on a canvas of its own just under the lifted objects'
    /// layer, so that it dims and catches every touch but those of what a step lifts; and above the lifted objects a
    /// canvas of the hints: the centred "press play" hint, mirrored as <see cref="PressPlayHintMirrorId"/>.
    /// </summary>
    public static TutorialTintController AddTintAndHints(SceneObject canvas)
    {
        var tint = TutorialTemplates.AddTint(SortedChild(canvas, TintName, TintSortingOrder));
        var hints = SortedChild(canvas, HintsName, HintsSortingOrder);
        var hint = TutorialTemplates.AddHint(hints, TutorialTemplates.HintPlacement.Default);
        var label = hint.Owner.Transform.FindPath("Visual/Panel/Label")!.Owner;
        var text = label.Get<UiText>()!;
        text.Text = PressPlayTextKey;
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, PressPlayTextKey));
        hint.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (PressPlayHintMirrorId, hint, MirrorObject.MirrorFlow.Instance));
        return tint;
    }

    /// <summary>A child filling <paramref name="canvas"/> with a canvas of its own at that order of the lifted objects' layer.</summary>
    private static SceneObject SortedChild(SceneObject canvas, string name, int order)
    {
        var child = canvas.UiChild(name);
        child.Rect!.Fill();
        child.Add<UiCanvas>(c => (c.Mode, c.OwnSorting) = (CanvasMode.Overlay, true));
        child.Add<CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (HighlightedSortingLayer, order));
        return child;
    }

    /// <summary>The options page's tutorial button, under the page's text; it opens the tutorial offer from the settings.</summary>
    public static OptionsPageTutorialButtonPresenter AddOptionsButton(SceneObject page)
    {
        var obj = page.UiChild(OptionsButtonName);
        obj.Rect!.SetSize(new Vector2(420, 110));
        obj.Transform.LocalPosition = new Vector3(0, -150, 0);
        obj.Add<UiImage>(i => i.Colour = ButtonColour);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t =>
        {
            t.Text = OptionsStartTextKey;
            t.Size = 48;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = InkColour;
        });
        return obj.Add<OptionsPageTutorialButtonPresenter>(p =>
        {
            (p.Button, p.ButtonText, p.Popup) = (button, text, new SceneReference(TutorialPopupScenes.TutorialSuggestionPath));
            (p.StartTutorialLocalizationKey, p.TutorialCompletedLocalizationKey) = (OptionsStartTextKey, OptionsCompletedTextKey);
        });
    }

    /// <summary>The home page's tutorial button, on the right under the mega chest's bar (the areas' entry holds the left); it opens the tutorial offer.</summary>
    public static HomePageTutorialButtonPresenter AddHomeButton(SceneObject canvas)
    {
        var obj = canvas.UiChild(HomeButtonName);
        obj.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, 120), new Vector3(1264, -1170, 0));
        obj.Add<UiImage>(i => i.Colour = ButtonColour);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t =>
        {
            t.Text = HomeButtonTextKey;
            t.Size = 56;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = InkColour;
        });
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, HomeButtonTextKey));
        return obj.Add<HomePageTutorialButtonPresenter>(p =>
        {
            p.Button = button;
            p.Popup = new SceneReference(TutorialPopupScenes.TutorialSuggestionPath);
        });
    }
}
