using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;

namespace Halvern.Match.View;

/// <summary>
/// The HUD element of a level limited by time ("match/hud/time-sequence"): the timer rig "rigs/timed-hud" stepping
/// through "time_0" to "time_3" as the time passes, "won" before a success, "loss" and the second rig's "shake" with a
/// splash before a failure.
/// </summary>
public static class TimedHudTemplates
{
    public const string Template = "match/hud/time-sequence";
    public const string RigId = "rigs/timed-hud";

    [TemplateBuilder(Template)]
    public static void Build(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "TimeSequence";
        var data = t.Engine.Assets.Load<RigData>(RigId);
        root.Add<RigPlayer>(r =>
        {
            r.Data = data;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = 40;
        });
        var shaker = root.Child("Shaker").Add<RigPlayer>(r =>
        {
            r.Data = data;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = 39;
        });
        var splash = root.Child("Splash");
        root.Add<SkeletonSeqHandler>(h =>
        {
            h.AnimNames = ["time_0", "time_1", "time_2", "time_3"];
            h.AnimNameWon = "won";
            h.AnimNameLoss = "loss";
            h.SkeletonGraphicCactus = shaker;
            h.ObjCactusSplash = splash;
        });
    }
}
