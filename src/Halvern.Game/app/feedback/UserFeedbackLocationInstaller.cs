using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>The location's binding of the automatic feedback offer, beside the scene's own installer.</summary>
public sealed class UserFeedbackLocationInstaller : BaseSceneInstaller
{
    // The scene's own installer binds the scene's id and default parent: they are not bound twice.
    public override void InstallBindings(Context context) => context.BindSceneComponent<UserFeedbackAutoShowSystem>();
}
