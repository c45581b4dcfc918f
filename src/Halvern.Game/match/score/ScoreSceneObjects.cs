using Halvern.Engine.Objects;
using Halvern.Levels;
using Halvern.Match.Score.Additional;
using Halvern.Match.Score.ScoreCounters;
using Halvern.Match.Score.Tournament;
using Halvern.Match.Score.Wickerfen;

namespace Halvern.Match.Score;

/// <summary>
/// Puts a score system into a match scene's main root: "ScoreSystem" with the system, its match and explosion
/// counters (in that order), the combo labels over those counters and the score particles of consuming hits.
/// </summary>
public static class ScoreSceneObjects
{
    public const string ObjectName = "ScoreSystem";

    /// <summary>The tournament score system when <see cref="ScoreLevels"/> lists the level; whether it did.</summary>
    public static bool BuildForLevel(SceneObject main, Level level)
    {
        var settings = main.Engine.Assets.Load<ScoreLevels>(ScoreLevels.AssetId);
        if (settings is null || !settings.Scores(level)) return false;
        var system = AddTournament(main);
        system.Get<ScoreChargeComponent>()!.SpecialScoreCases = [.. settings.SpecialScoreCases];
        return true;
    }

    public static TournamentScoreSystem AddTournament(SceneObject main)
    {
        var root = main.Child(ObjectName);
        var system = root.Add<TournamentScoreSystem>();
        root.Add<MatchScoreCounter>();
        root.Add<ExplosionScoreCounter>();
        AddPresentation(root);
        return system;
    }

    /// <summary>A score system active only for the listed difficulties; it has no counters, so no combo labels.</summary>
    public static WickerfenScoreSystem AddWickerfen(SceneObject main, params Halvern.Levels.LevelDifficulty[] difficulties)
    {
        var root = main.Child(ObjectName);
        var system = root.Add<WickerfenScoreSystem>(s => s.SuitableDifficulties = difficulties);
        AddPresentation(root);
        return system;
    }

    private static void AddPresentation(SceneObject root)
    {
        var templates = root.Engine.Templates;
        root.Add<ScoreComboShower>(s => s.Prefab = templates.Get(ScoreTemplates.ComboLabel));
        root.Add<ScoreChargeComponent>(c => c.ParticlePrefab = templates.Get(ScoreTemplates.ScoreParticle));
    }
}
