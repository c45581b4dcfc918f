using System.Collections;
using System.Diagnostics;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Match;

/// <summary>
/// The match scene built once behind the boot's loading screen and thrown away unseen, so that the first way into a
/// level finds what its build reads and makes on first use ready (the level and the other definitions, the templates
/// it asks for, the component types' set-up): without it the first match build is three times a later one's and the
/// frame that runs it passes the frame budget. Nothing of the rehearsed scene wakes (no scope starts, no save or
/// analytics sees it). Only where the game prepares its code ahead (the shipped game in a window): a scripted or test
/// run leaves it, so its frames stay as they were.
/// </summary>
public static class MatchRehearsal
{
    /// <summary>What the rehearsal's log line begins with.</summary>
    public const string LogTag = "[Match] The match scene was rehearsed";

    /// <summary>The ids of the match's templates begin with it.</summary>
    public const string TemplatePrefix = "match/";

    /// <summary>Templates built in each frame of the rehearsal.</summary>
    public const int TemplatesPerFrame = 8;

    /// <summary>The boot's step: the rehearsal a frame after the step before it, in a frame of its own; none when off.</summary>
    public static BaseAsyncProcess? Start(Component host)
    {
        if (!host.Engine.CodePreparation.IsEnabled || !host.Engine.Scenes.IsRegistered(Match3Scene.Path)) return null;
        return new CoroutineProcess(host, Run(host.Engine));
    }

    private static IEnumerator Run(Halvern.Engine.Engine engine)
    {
        yield return null;
        var started = Stopwatch.GetTimestamp();
        engine.Scenes.Rehearse(Match3Scene.Path);
        var buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        yield return null;
        var ids = new List<string>();
        foreach (var id in engine.Templates.Ids)
        {
            if (id.StartsWith(TemplatePrefix, StringComparison.Ordinal)) ids.Add(id);
        }

        ids.Sort(StringComparer.Ordinal);
        started = Stopwatch.GetTimestamp();
        for (var i = 0; i < ids.Count; i++)
        {
            engine.Templates.Get(ids[i]);
            if ((i + 1) % TemplatesPerFrame == 0) yield return null;
        }

        engine.Log.Info($"{LogTag} behind the loading screen in {buildMs:F0} ms, and its {ids.Count} templates built in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms.");
        yield return null;
    }
}
