using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// A bonus level's match scene: "BonusLevel" in the main root with the score controller, which copies the level's score
/// into the global pending bonus reward. The win's rewards then take the bonus sequence (see
/// <see cref="IsBonusLevelScene"/>). Content without the bonus level list plays every level as an ordinary one.
/// </summary>
public static class BonusLevelSceneObjects
{
    public const string ObjectName = "BonusLevel";

    /// <summary>Builds the bonus level's pieces when <see cref="BonusLevels"/> lists the level; whether it did.</summary>
    public static bool Build(SceneObject main, Level level)
    {
        var assets = main.Engine.Assets;
        if (!assets.ListDefinitions("match/outcome").Contains(BonusLevels.AssetId)) return false;
        if (assets.Load<BonusLevels>(BonusLevels.AssetId) is not { } list || !list.Lists(level)) return false;
        main.Child(ObjectName).Add<BonusLevelScoreController>();
        return true;
    }

    public static bool IsBonusLevelScene(IEnumerable<SceneObject> roots) =>
        roots.Any(r => r.FindBelow<BonusLevelScoreController>(includeOff: true) is not null);
}
