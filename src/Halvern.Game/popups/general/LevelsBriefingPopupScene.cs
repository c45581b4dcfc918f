/*
 * Fills the Panel of PopupScene's popup frame and hands the play button to LevelsBriefingPopup,
 * which listens to it once enabled. Closing is left to a component on the close button.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;

namespace Halvern.Popups;

/// <summary>The levels briefing popup's scene: its title, its play button (which only logs) and a close button.</summary>
public static class LevelsBriefingPopupScene
{
    public const string Path = PopupScene.Folder + "LevelsBriefing.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<LevelsBriefingPopup>(b, new Vector2(760, 520));
        // The frame must have a child named Panel, since the result is used without a null check.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 170, 0), new Vector2(680, 130), 60, "popups/levels_briefing/title", PopupScene.InkColour);
        popup.PlayButton = PopupScene.LocalisedButton(panel, "Play", new Vector3(0, -20, 0), new Vector2(360, 110), 50, "popups/levels_briefing/play", new Rgba(0.30f, 0.62f, 0.34f));
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -170, 0), new Vector2(300, 90), 40, "popups/information/close", new Rgba(0.55f, 0.50f, 0.45f));
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
