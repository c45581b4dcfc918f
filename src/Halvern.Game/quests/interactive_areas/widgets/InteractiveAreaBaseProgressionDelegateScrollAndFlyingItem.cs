using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The event counter of the areas' launcher: a dynamic-button counter whose score is what is left after the stars
/// spent in the areas. With <see cref="IgnoreProgressionDelegate"/> it presents nothing on the location's sequencer and
/// only redraws whenever its counted item's count changes; either way a successful apply redraws it while it is shown.
/// </summary>
public sealed class InteractiveAreaBaseProgressionDelegateScrollAndFlyingItem : TLEDynamicButtonProgressionDelegateScrollAndFlyingItem
{
    [Setting] private bool _ignoreProgressionDelegate;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private CountedItem? _followedItem;

    public InteractiveAreaBaseProgressionDelegateScrollAndFlyingItem()
    {
        _onCountChanged = (_, _) => UpdateView();
        _onDecorationApplied = OnDecorationApplied;
    }

    public bool IgnoreProgressionDelegate { get => _ignoreProgressionDelegate; set => _ignoreProgressionDelegate = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _interactiveAreaSystem = container.Resolve<IInteractiveAreaSystem>();
    }

    public override void Init()
    {
        if (_ignoreProgressionDelegate)
        {
            _followedItem = CountedItem;
            if (_followedItem is not null) _followedItem.CountChanged += _onCountChanged;
        }
        else
        {
            base.Init();
        }

        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnDecorationApplied += _onDecorationApplied;
    }

    public override void Dispose()
    {
        if (_followedItem is not null) _followedItem.CountChanged -= _onCountChanged;
        _followedItem = null;
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnDecorationApplied -= _onDecorationApplied;
        base.Dispose();
    }

    /// <summary>The score less the stars already spent in the areas.</summary>
    protected override int GetScore(int score) => score - (_interactiveAreaSystem?.CountSpentStarSynced ?? 0);

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        if (success && Owner.IsLive) UpdateView();
    }
}
