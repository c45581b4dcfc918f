using Halvern.Engine.Objects;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.App;

/// <summary>The automatic feedback offer on the location: its system (bound by the location's installer) and its actor in the arrival queue.</summary>
public static class UserFeedbackLocation
{
    public const string SystemName = "UserFeedbackAutoShow";
    public const string ActorName = "UserFeedbackPopup";

    /// <summary>
    /// Adds the system under <paramref name="systemRoot"/> and the actor under <paramref name="actorRoot"/>, after <paramref name="after"/>
    /// when that is one of its children, else last. Settings that cannot be loaded are logged; the defaults apply.
    /// </summary>
    public static void Build(SceneObject systemRoot, SceneObject actorRoot, EngineInstance engine, string? after = null)
    {
        var settings = engine.Assets.Load<UserFeedbackSettings>(UserFeedbackSettings.DefinitionId);
        if (settings is null) engine.Log.Error($"[UserFeedback] The settings '{UserFeedbackSettings.DefinitionId}' could not be loaded; the defaults apply.");
        systemRoot.Child(SystemName).Add<UserFeedbackAutoShowSystem>(s => s.Configure(settings));
        var obj = actorRoot.Child(ActorName);
        if (after is not null && actorRoot.Transform.FindPath(after) is { } previous) obj.Transform.Index = previous.Index + 1;
        obj.Add<UserFeedbackLocationActor>();
    }
}
