using Halvern.Analytics.Core;
using Halvern.Global.Utils;

namespace Halvern.Story.Cutscenes;

/// <summary>A cut-scene's analytics event: "cutscene_name" is the cut-scene's scene name.</summary>
public abstract class BaseCutsceneEvent : BaseCustomEvent
{
    protected BaseCutsceneEvent(SceneReference cutscene) => AddString("cutscene_name", cutscene.Name);
}

/// <summary>The cut-scene's scene has loaded and it starts.</summary>
public sealed class StartCutsceneEvent(SceneReference cutscene) : BaseCutsceneEvent(cutscene)
{
    public override string EventName => "ce_cutscene_start";
}

/// <summary>The cut-scene was skipped; "time" is the director's time in seconds when the fast-forward began.</summary>
public sealed class SkipCutsceneEvent : BaseCutsceneEvent
{
    public SkipCutsceneEvent(SceneReference cutscene, float time) : base(cutscene) => AddFloat("time", time);

    public override string EventName => "ce_cutscene_skip";
}

/// <summary>The cut-scene ended, whatever its outcome.</summary>
public sealed class EndCutsceneEvent(SceneReference cutscene) : BaseCutsceneEvent(cutscene)
{
    public override string EventName => "ce_cutscene_end";
}
