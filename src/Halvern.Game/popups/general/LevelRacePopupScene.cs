using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Popups;

/// <summary>
/// The race's popup: the time left to the race, its title and line, "Play", which chooses the race's own level pack and opens the level briefing
/// over this popup (the race's pack is the active one while the popup shows, the one before it again once it has
/// hidden), and "Close". The race's tab on the location opens it; it comes again when the player is back on the
/// location without having passed the race's level.
/// </summary>
public static class LevelRacePopupScene
{
    public const string Name = "LevelRace";
    public const string PackTypeId = "events/LevelRace/LevelRaceChainsType";
    public const string TitleKey = "events/level_race/title";
    public const string TextKey = "events/level_race/text";
    public const string PlayKey = "events/level_race/play";
    public const string PlayName = "Play";
    public const string CloseName = "Close";
    public const string TimeLeftName = "TimeLeft";
    public const string EventId = "events/LevelRace/LevelRace";
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba PlayColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(780, 620));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 210, 0), new Vector2(720, 110), 60, TitleKey, PopupScene.InkColour);
        Halvern.TimeLimitedEvents.UI.TLETimeToStateFinishPresenter.AddTo(panel, TimeLeftName, new Vector3(0, 275, 0), new Vector2(720, 40), 30,
            b.Engine.Assets.Load<Halvern.TimeLimitedEvents.TLE>(EventId), PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 60, 0), new Vector2(700, 170), 42, TextKey, PopupScene.InkColour);
        var play = PopupScene.LocalisedButton(panel, PlayName, new Vector3(0, -100, 0), new Vector2(360, 110), 52, PlayKey, PlayColour);
        play.Owner.Add<LevelPackSelectorShowPopupButton>(s =>
        {
            s.Button = play;
            s.LevelPackControllerTypeAsset = b.Engine.Assets.Load<LevelPackControllerTypeAsset>(PackTypeId);
            s.Popup = new SceneReference(MissionBriefingPopupScene.Path);
        });
        var close = PopupScene.LocalisedButton(panel, CloseName, new Vector3(0, -230, 0), new Vector2(300, 90), 42, LocationPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
