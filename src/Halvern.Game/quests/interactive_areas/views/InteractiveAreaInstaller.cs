using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The area screens' bindings: the base ones, then the templates the screens create. A scene that has its own
/// installer (the location) binds the same through <see cref="BindScreens"/>.
/// </summary>
public sealed class InteractiveAreaInstaller : BaseSceneInstaller
{
    public const string ReferenceContainerId = "quests/areas/ReferenceContainer";

    [Setting] private ReferenceContainer? _referenceContainer;

    public ReferenceContainer? ReferenceContainer { get => _referenceContainer; set => _referenceContainer = value; }

    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        BindScreens(context, _referenceContainer);
    }

    /// <summary>The templates of the screens, then the scene's area presenter; without a container the screens create nothing, which is logged.</summary>
    public static void BindScreens(Context context, ReferenceContainer? referenceContainer)
    {
        if (referenceContainer is null) context.Engine.Log.Error("[Area] The area screens have no " + nameof(InteractiveArea.ReferenceContainer) + ".");
        else context.BindInstance(referenceContainer);
        context.BindSceneComponent<InteractiveAreaPresenter>();
    }
}
