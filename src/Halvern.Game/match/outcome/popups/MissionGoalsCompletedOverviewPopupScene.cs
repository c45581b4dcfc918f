using System.Numerics;
using Halvern.Engine.Scenes;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>The goals-completed popup's scene: a panel with its message and the tutorial step it reports; a tap anywhere closes it.</summary>
public static class MissionGoalsCompletedOverviewPopupScene
{
    public const string Name = "MissionGoalsCompletedOverview";
    public const string TitleKey = "popups/mission_completed/title";
    public static readonly string Path = MatchPopupScene.PathOf(Name);

    [SceneBuilder(MatchPopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<MissionGoalsCompletedOverviewPopup>(b, new Vector2(760, 360));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 0, 0), new Vector2(680, 200), 72, TitleKey, PopupScene.InkColour);
        popup.TapSkip = MatchPopupScene.TapArea(popup.Owner);
        // The won level's fanfare as the popup comes up.
        popup.Owner.Add<Halvern.Popups.PopupFeedbackEffectsController>(c => c.ShowingEffect = Halvern.Audio.GameSounds.Load(b.Engine, Halvern.Audio.GameSounds.WinJingle));
        var steps = b.Engine.Assets.Load<Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable>(Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable.DefaultId);
        popup.Step = popup.Owner.Add<Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL>(s => steps?.ApplyTo(s));
    }
}
