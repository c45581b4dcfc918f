using Halvern.DevTools;
using Halvern.Framework.Logging;
using Halvern.Story.Cutscenes;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.App;

/// <summary>
/// What the game registers with a new engine before it starts: its data types, scene and template builders, and the
/// start-up hooks that run once before the entry scene (the game's log sink first, then the art bundle).
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// The name of the code the match runs (its board, bonuses, view and the foundation under them, then the engine):
    /// prepared ahead first, and what the match's loading screen waits for.
    /// </summary>
    public const string MatchCode = "match";

    /// <summary>The name of the rest of the game's code, prepared ahead after the match's.</summary>
    public const string OtherCode = "game";

    // Namespaces of the match, of what it stands on and of the way into it (the level's load, its loading screen, the
    // saves it reads); a type's namespace that holds "Match" counts too.
    private static readonly string[] MatchNamespaces =
    [
        "Brookvane.GameMechanics", "Halvern.Framework", "Halvern.Presentation", "Halvern.Controls", "Halvern.Global", "Halvern.UI", "Halvern.Levels",
        "Halvern.SceneLoading", "Brookvane.Modules.SceneLoading", "Halvern.AssetBundles", "Halvern.Synchronization", "Halvern.Timeline", "Halvern.Feedback",
    ];

    public static void Register(EngineInstance engine)
    {
        var assembly = typeof(GameStartup).Assembly;
        engine.Assets.Types.RegisterAssembly(assembly);
        engine.Templates.RegisterBuilders(assembly);
        engine.Scenes.RegisterBuilders(assembly);
        CutsceneScene.RegisterAll(engine);
        Halvern.DevTools.MatchDeveloperSceneObjects.Register(engine);
        Halvern.Timeline.Core.TimelineTrackType<Halvern.Timeline.Dialog.DialogTrack>.Register(engine.Sequences);
        Halvern.Timeline.Tutorial.TutorialTrackTypes.Register(engine.Sequences);
        Halvern.Timeline.StoryTrackTypes.Register(engine.Sequences);
        Halvern.Global.UI.ViewAppearanceTrack.Register(engine.Sequences);
        engine.Starting += OnStarting;
    }

    private static void OnStarting(EngineInstance engine)
    {
        EngineLoggerImpl.OnApplicationLoading();
        PrepareCodeAhead(engine);
        ArtBundle.Open(engine);
    }

    /// <summary>
    /// Queues the game's code for compilation ahead of its first call (on the engine's background thread, when its
    /// settings say so): the match's first, so it is ready by the time the town's Play is pressed, then the rest.
    /// </summary>
    private static void PrepareCodeAhead(EngineInstance engine)
    {
        var game = typeof(GameStartup).Assembly;
        engine.CodePreparation.Queue(MatchCode, game, IsMatchCode);
        engine.CodePreparation.Queue(MatchCode, typeof(EngineInstance).Assembly);
        engine.CodePreparation.Queue(OtherCode, game, t => !IsMatchCode(t));
    }

    internal static bool IsMatchCode(Type type)
    {
        var name = type.Namespace;
        if (name is null) return false;
        if (name.Contains("Match", StringComparison.Ordinal)) return true;
        foreach (var prefix in MatchNamespaces)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }

        return false;
    }
}
