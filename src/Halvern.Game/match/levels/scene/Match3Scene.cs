using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Levels;

namespace Halvern.Match;

/// <summary>
/// The match scene: the board scene of one level, with the camera, the board's backdrop and the HUD. Until the level catalogue
/// chooses the level, it is the command line's <c>-level=&lt;id&gt;</c> (a definition under "match/levels/"), else the
/// first of those definitions; an unknown id is logged and the first one played instead.
/// </summary>
public static class Match3Scene
{
    public const string Path = "Assets/Scenes/Match3.scene";
    public const string LevelsFolder = "match/levels";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var level = ChooseLevel(engine);
        var camera = b.Root("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.Add<ViewCamera>();
        view.ClearColour = new Rgba(0.13f, 0.11f, 0.20f);
        camera.Add<BoardCameraFit>();
        if (level is null) return;
        // The shuffle joins the match scene with its presentation; until then a board without possible moves stays as
        // it is (the shipped levels place their chips, which a shuffle may not rearrange).
        BoardScene.Build(b, level, withViews: true, withShuffle: false);
        // The controls service of the board's modes, until the project context carries the game's one.
        b.Scene.Roots[0].Child("Services").Add<Halvern.Controls.GameControlsSystem>();
        var installer = b.Scene.Roots.Select(r => r.Get<Halvern.Match3.Match3Installer>()).First(i => i is not null)!;
        var main = b.Scene.Roots.First(r => r.Get<Halvern.Loading.SceneRoot>() is { RootType: Halvern.Loading.SceneRootType.Main });
        Halvern.Match.Requirements.RequirementSceneObjects.Build(main, installer);
        // The HUD after the goals: its panels make their views once the goals and limitations exist.
        Halvern.Match.UI.HUD.MatchHud.BuildBackground(b, view);
        Halvern.Match.UI.HUD.MatchHud.Build(b, view);
    }

    /// <summary>The level the command line names, else the first definition; null (logged) when there is none.</summary>
    public static Level? ChooseLevel(Halvern.Engine.Engine engine)
    {
        string? wanted = null;
        var args = engine.App.CommandLine;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i].TrimStart('-');
            if (arg.StartsWith("level=", StringComparison.OrdinalIgnoreCase)) wanted = arg["level=".Length..];
            else if (arg.Equals("level", StringComparison.OrdinalIgnoreCase) && i + 1 < args.Length) wanted = args[i + 1];
        }

        if (!string.IsNullOrEmpty(wanted))
        {
            if (engine.Assets.ListDefinitions(LevelsFolder).Contains(wanted) && engine.Assets.Load<Level>(wanted) is { } named) return named;
            engine.Log.Error($"[Match] No level '{wanted}' under '{LevelsFolder}'; playing the first one.");
        }

        var ids = engine.Assets.ListDefinitions(LevelsFolder);
        ids.Sort(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (engine.Assets.Load<Level>(id) is { } level) return level;
        }

        engine.Log.Error($"[Match] No level definition under '{LevelsFolder}'; the match scene stays empty.");
        return null;
    }
}
