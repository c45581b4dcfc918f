/*
 * Builds the object tree of the tutorial level switcher and wires it to its presenter. Build makes
 * a canvas root with one child that holds everything visible, and has the private Button helper
 * make the two labelled buttons. The presenter receives the buttons, their labels, the text keys
 * and the popup scene, and handles the clicks at run time. The root holds the conditions and the
 * controller that shows or hides the child.
 */
using System.Numerics;
using Halvern.Activity;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.UI.LevelPresenters;
using Halvern.Global.Utils;
using Halvern.Match.Popups;
using Halvern.UI;

namespace Brookvane;

/// <summary>
/// The match HUD's tutorial level switcher on an overlay canvas of its own: a previous button at the left and a next
/// button at the right under the board, shown only when a tutorial level is played in a development build: they jump
/// between the tutorial's levels, which a player walks in order.
/// </summary>
public static class TutorialLevelsSwitcherObjects
{
    public const string RootName = "TutorialLevelsSwitcher";
    public const string NextTextKey = TutorialPopupScenes.SwitchNextTextKey;
    public const string PreviousTextKey = TutorialPopupScenes.SwitchPreviousTextKey;

    private static readonly Rgba ButtonColour = new(0.16f, 0.18f, 0.26f, 0.85f);

    public static TutorialLevelsSwitcherPresenter Build(SceneBuild b)
    {
        var root = b.UiRoot(RootName);
        root.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = 10;
        });
        root.Add<UiScaler>(s => s.Match = 0.5f);
        var switcher = root.UiChild("Switcher");
        switcher.Rect!.Fill();
        // The two calls mirror each other: anchors at x 0 and x 1 with offsets 110 and -110 keep
        // the buttons equally far from the left and right edges, and both are placed 1580 below
        // the top (anchor y 1).
        var (previous, previousText) = Button(switcher, "Previous", new Vector2(0, 1), new Vector3(110, -1580, 0));
        var (next, nextText) = Button(switcher, "Next", new Vector2(1, 1), new Vector3(-110, -1580, 0));
        var presenter = switcher.Add<TutorialLevelsSwitcherPresenter>(p =>
        {
            p.LoadLevelPopup = new SceneReference(TutorialPopupScenes.TutorialSwitchLevelPath);
            (p.NextButton, p.NextButtonText, p.NextButtonTextLocalizationKey) = (next, nextText, NextTextKey);
            (p.PreviousButton, p.PreviousButtonText, p.PreviousButtonTextLocalizationKey) = (previous, previousText, PreviousTextKey);
        });
        var condition = root.Add<ConditionByTutorialNow>();
        var development = root.Add<ConditionByDevelopmentBuild>();
        // The controller and its conditions sit on the root and switch only the child, so hiding
        // the buttons does not turn off what decides when to show them again. The presenter is on
        // the child and is switched with it.
        root.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.Conditions.Add(new ConditionReference(development));
            c.GameObjects.Add(switcher);
        });
        return presenter;
    }

    private static (UiButton Button, UiText Text) Button(SceneObject parent, string name, Vector2 anchor, Vector3 position)
    {
        var obj = parent.UiChild(name);
        // The same anchor for minimum and maximum pins the button to one point, so it stays 170 by
        // 110 whatever the parent's size.
        obj.Rect!.SetAll(anchor, anchor, new Vector2(170, 110), position);
        obj.Add<UiImage>(i => i.Colour = ButtonColour);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t =>
        {
            t.Size = 50;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        return (button, text);
    }
}
