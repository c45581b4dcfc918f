/*
 * Builds the scene of the popup that offers to start a level with a granted bonus.
 * PopupScene.Build makes the popup and its panel, and the title, the bonus text and the play
 * button are placed down that panel.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>The bonus popup's scene: a title, the bonus the next level starts with, and the play button.</summary>
public static class BonusOnPlayLevelWithAdsPopupScene
{
    public const string Name = "BonusOnPlayLevelWithAds";
    public const string TitleKey = "play_with_ads/title";
    public const string TextKey = "play_with_ads/text";
    public const string PlayKey = "play_with_ads/play";
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba PlayColour = new(0.35f, 0.75f, 0.30f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<BonusOnPlayLevelWithAdsPopup>(b, new Vector2(760, 560));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 180, 0), new Vector2(700, 120), 64, TitleKey, PopupScene.InkColour);
        MatchPopupScene.Text(panel, "Bonus", new Vector3(0, 30, 0), new Vector2(700, 120), 52, TextKey, PopupScene.InkColour);
        // The popup subscribes to this button in OnCreated and skips a null one, so without this
        // assignment a press would not start the level.
        popup.PlayButton = MatchPopupScene.Button(panel, "Play", new Vector3(0, -170, 0), PlayKey, PlayColour);
    }
}
