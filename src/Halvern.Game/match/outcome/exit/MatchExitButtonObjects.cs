/*
 * Creates the exit button's object tree in one pass and returns the controller that runs it. Build
 * nests the button under a canvas root and the label under the button, then adds the controller
 * last, because its setup needs the button component made earlier. The class keeps no state, so
 * each call builds a new tree in the scene build it is given.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Localization.Localizators;
using Halvern.Match.Popups;
using Halvern.Popups;

namespace Halvern.Match.UI;

/// <summary>The match's exit button, on an overlay canvas of its own, in the bottom-left corner, clear of the counters, the score and the panels under the board.</summary>
public static class MatchExitButtonObjects
{
    public const string RootName = "ExitButtonCanvas";
    public const string ButtonName = "ExitButton";
    public const string TextKey = "match/exit";

    private static readonly Rgba ButtonColour = new(0.16f, 0.18f, 0.26f, 0.85f);

    public static ExitButtonController Build(SceneBuild b)
    {
        var root = b.UiRoot(RootName);
        root.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 10));
        root.Add<UiScaler>(s => s.Match = 0.5f);
        var obj = root.UiChild(ButtonName);
        // The zero vectors tie the rect to the corner, so 220 by 90 is its size and 140, 80 its
        // offset from there.
        obj.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 0), new Vector2(220, 90), new Vector3(140, 80, 0));
        obj.Add<UiImage>(i => i.Colour = ButtonColour);
        Halvern.Presentation.Art.ArtImage.On(obj, Halvern.Presentation.Art.ArtSprites.ButtonRed, sliced: true);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t =>
        {
            (t.Text, t.Size, t.Align, t.VAlign, t.Colour) = ("Exit", 46, TextAlign.Center, TextVAlign.Middle, Rgba.White);
        });
        // Comes after the text because it is handed that component; the literal "Exit" is only the
        // starting text, and TextKey names the localized one.
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, TextKey));
        return obj.Add<ExitButtonController>(c =>
        {
            c.Button = button;
            c.QuitPopup = new SceneReference(GeneralPopupScenes.QuitPath);
            c.TutorialExitPopup = new SceneReference(TutorialPopupScenes.ExitTutorialLevelPath);
            // A timed-level scenario turns the button off when the player declines extra time.
            c.NotifyAssignCrossInteractable = b.Engine.Assets.Load<Halvern.Framework.Events.NotifyChannel>("events/timed_level/AssignCrossInteractable");
        });
    }
}
