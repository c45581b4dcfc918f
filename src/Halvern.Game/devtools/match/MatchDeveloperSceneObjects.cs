using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Inventory;

namespace Halvern.DevTools;

/// <summary>
/// The match screen's developer pieces, added to every built match scene of a development build (release builds never
/// get them): a play-test configuration (never applied: it removes itself when the scene wakes).
/// </summary>
public static class MatchDeveloperSceneObjects
{
    public const string PlayTestName = "PlayTest";

    /// <summary>Adds the pieces to each match scene the engine builds from now on, when the build is a development build.</summary>
    public static void Register(Halvern.Engine.Engine engine) =>
        engine.Scenes.Built += b =>
        {
            if (b.Scene.Path == Halvern.Match.Match3Scene.Path && b.Engine.App.IsDevelopmentBuild) Build(b);
        };

    public static void Build(SceneBuild b)
    {
        // A match scene without a level has only its camera.
        if (b.Scene.Roots.FirstOrDefault(r => r.Name == "Main") is not { } main) return;
        var moves = b.Engine.Assets.Load<CountedItem>("items/" + CountedItemIds.Moves);
        main.Child(PlayTestName).Add<PlayTestConfigurator>(c =>
        {
            c.TimeScale = 4f;
            c.Moves = moves;
            c.AdditionalMovesCount = 10;
        });
    }
}
