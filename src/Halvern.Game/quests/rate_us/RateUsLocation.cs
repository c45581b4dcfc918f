using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using EngineInstance = Halvern.Engine.Engine;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>The rating prompt on the location: its installer beside the scene's own, and its actor in the arrival queue.</summary>
public static class RateUsLocation
{
    public const string ActorName = "RateGamePopup";

    /// <summary>
    /// Adds the installer to the scene context on <paramref name="contextRoot"/> and the actor under
    /// <paramref name="actorRoot"/>, after <paramref name="after"/> when that is one of its children, else last.
    /// </summary>
    public static void Build(SceneObject contextRoot, SceneObject actorRoot, EngineInstance engine, string? after = null)
    {
        var settings = engine.Assets.Load<RateUsSettings>(RateUsSettings.DefaultId);
        var context = contextRoot.Get<SceneContext>()!;
        var installer = contextRoot.Add<RateUsInstaller>(i => i.RateUsSettings = settings);
        context.Installers = [.. context.Installers, installer];
        var obj = actorRoot.Child(ActorName);
        if (after is not null && actorRoot.Transform.FindPath(after) is { } previous) obj.Transform.Index = previous.Index + 1;
        obj.Add<RateUsActor>();
    }
}
