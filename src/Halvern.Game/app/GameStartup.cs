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
        ArtBundle.Open(engine);
    }
}
