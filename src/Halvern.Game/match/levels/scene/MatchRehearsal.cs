using System.Collections;
using System.Diagnostics;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Match;

/// <summary>
/// The match scene and its popups built once behind the boot's loading screen and thrown away unseen, then the match's
/// templates built, so that the first way into a level finds what its load reads and makes on first use ready (the level
/// and the other definitions, the templates, the component types' set-up): without it the first match load's frames
/// are two to three times a later one's and pass the frame budget. Nothing of a rehearsed scene wakes (no scope starts,
/// no save or analytics sees it). Only where the game prepares its code ahead (the shipped game in a window): a scripted
/// or test run leaves it, so its frames stay as they were.
/// </summary>
public static class MatchRehearsal
{
    /// <summary>What the rehearsal's log line begins with.</summary>
    public const string LogTag = "[Match] The match scene was rehearsed";

    /// <summary>The ids of the match's templates begin with it.</summary>
    public const string TemplatePrefix = "match/";

    /// <summary>Templates built in each frame of the rehearsal.</summary>
    public const int TemplatesPerFrame = 8;

    /// <summary>The boot's step: the rehearsal, from the frame after the step before it; none when off.</summary>
    public static BaseAsyncProcess? Start(Component host)
    {
        if (!host.Engine.CodePreparation.IsEnabled || !host.Engine.Scenes.IsRegistered(Match3Scene.Path)) return null;
        return new CoroutineProcess(host, Run(host.Engine));
    }

    /// <summary>
    /// The scenes rehearsed, in order: the match scene, then the popups the match loads beside it (those under the
    /// match's popup folder and the fortune wheel's offer), each registered one once.
    /// </summary>
    public static List<string> Scenes(Halvern.Engine.Engine engine)
    {
        var scenes = new List<string> { Match3Scene.Path };
        for (var i = 0; engine.Scenes.PathAt(i) is { } path; i++)
        {
            if (path.StartsWith(Halvern.Match.Outcome.MatchPopupScene.Folder, StringComparison.Ordinal)) scenes.Add(path);
        }

        if (engine.Scenes.IsRegistered(Halvern.Popups.FortuneWheelPopupScene.AdsPath)) scenes.Add(Halvern.Popups.FortuneWheelPopupScene.AdsPath);
        return scenes;
    }

    private static IEnumerator Run(Halvern.Engine.Engine engine)
    {
        var started = Stopwatch.GetTimestamp();
        var worst = 0.0;
        var scenes = Scenes(engine);
        // A scene a frame: the match's build alone is the largest share of one.
        foreach (var scene in scenes)
        {
            yield return null;
            var built = Stopwatch.GetTimestamp();
            engine.Scenes.Rehearse(scene);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(built).TotalMilliseconds);
        }

        var ids = new List<string>();
        foreach (var id in engine.Templates.Ids)
        {
            if (id.StartsWith(TemplatePrefix, StringComparison.Ordinal)) ids.Add(id);
        }

        ids.Sort(StringComparer.Ordinal);
        for (var i = 0; i < ids.Count; i++)
        {
            if (i % TemplatesPerFrame == 0) yield return null;
            engine.Templates.Get(ids[i]);
        }

        engine.Log.Info($"{LogTag} behind the loading screen with {scenes.Count - 1} popups and {ids.Count} templates in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms (the longest scene {worst:F0} ms).");
        yield return null;
    }
}
