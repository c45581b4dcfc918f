using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Localization.Localizators;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The debriefing's scene: the title and message of a lost level (or of one the player left) over Replay and Close. Replay reports the replay
/// choice (the caller closes the popup when it takes it); Close reports the close choice and closes the popup.
/// </summary>
public static class MissionDebriefingPopupScene
{
    public const string Name = "MissionDebriefing";
    public const string TitleKey = "popups/debriefing/title";
    public const string MessageKey = "popups/debriefing/message";
    public const string LeftTitleKey = "popups/debriefing/left_title";
    public const string LeftMessageKey = "popups/debriefing/left_message";
    public const string ReplayKey = "popups/debriefing/replay";
    public const string CloseKey = "popups/debriefing/close";
    public static readonly string Path = MatchPopupScene.PathOf(Name);

    private static readonly Rgba ReplayColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    [SceneBuilder(MatchPopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<MissionDebriefingPopup>(b, new Vector2(820, 600));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var title = MatchPopupScene.Text(panel, "Title", new Vector3(0, 200, 0), new Vector2(740, 120), 68, TitleKey, PopupScene.InkColour);
        var message = MatchPopupScene.Text(panel, "Message", new Vector3(0, 50, 0), new Vector2(740, 140), 44, MessageKey, PopupScene.InkColour);
        popup.Title = title.Owner.Get<LocalizatorUIText>();
        popup.Message = message.Owner.Get<LocalizatorUIText>();
        popup.ReplayButton = MatchPopupScene.Button(panel, "Replay", new Vector3(-190, -180, 0), ReplayKey, ReplayColour);
        var close = MatchPopupScene.Button(panel, "Close", new Vector3(190, -180, 0), CloseKey, CloseColour);
        popup.CloseButton = close;
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        // The lost level's jingle as the popup comes up.
        popup.Owner.Add<Halvern.Popups.PopupFeedbackEffectsController>(c => c.ShowingEffect = Halvern.Audio.GameSounds.Load(b.Engine, Halvern.Audio.GameSounds.LoseJingle));
    }
}
