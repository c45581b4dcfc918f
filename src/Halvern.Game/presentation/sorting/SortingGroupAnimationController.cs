/*
 * Lets animation clips drive a sort group: they set the two properties, and OnUpdate copies the
 * values to the group. Registration needs both the injected update system and an enabled
 * component, so InjectDependencies and OnEnabled each attempt it and the later one succeeds.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Sorting;

/// <summary>Copies two animatable values into the sort group on its object every frame while enabled.</summary>
public sealed class SortingGroupAnimationController : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private SortGroup? _sortingGroup;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    [Animatable]
    public int SortingOrder { get; set; }

    [Animatable]
    public int SortingLayerId { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.Resolve<UpdateSystem>();
        if (Enabled && Owner.IsOn) Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    public void OnUpdate(float deltaTime)
    {
        _sortingGroup ??= Get<SortGroup>();
        if (_sortingGroup is null) return;
        _sortingGroup.SortOrder = SortingOrder;
        _sortingGroup.SortLayer = SortingLayerId;
    }

    private void Register()
    {
        // A valid handle means this is already registered, so injection and enabling can both call
        // here without adding it twice.
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}
