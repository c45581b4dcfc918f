using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The match scene's consolation on the way back: next to the completion system, a sequence that gives the prize of a
/// level not won and shows it in the rewards popup before the location loads, handed to the way back.
/// </summary>
public static class ConsolationSceneObjects
{
    public const string ObjectName = "Consolation";
    public const string HeaderKey = "consolation/title";

    public static void Build(IEnumerable<SceneObject> roots)
    {
        var system = roots.Select(r => r.FindBelow<LevelCompletionSystem>(includeOff: true)).FirstOrDefault(s => s is not null);
        if (system is null) return;
        var consolation = system.Owner.Child(ObjectName);
        var sequence = consolation.Add<PreLoadingConsolationShowRewardSequence>(s =>
        {
            s.RewardsPopup = new SceneReference(RewardsPopupScene.Path);
            s.RewardHeaderText = HeaderKey;
        });
        consolation.Add<MatchScenePreLoadingSequence>(h => h.Sequence = sequence);
    }
}
