using Halvern.Engine.Objects;
using Halvern.Presentation.Sorting;

namespace Halvern.Presentation.Motion;

/// <summary>
/// At the launch point moves each target's drawing position: the first sorting provider on the target or below gets
/// <see cref="Order"/>, then <see cref="Layer"/>. A target without a provider is left as it is.
/// </summary>
public sealed class MovementSequenceSortingSwitcher : MovementSequenceCompletionRatioLauncher<SceneObject>
{
    [Setting] private int _layer;
    [Setting] private int _order;

    /// <summary>A sorting layer id.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value;
    }

    public int Order
    {
        get => _order;
        set => _order = value;
    }

    protected override void Launch(SceneObject target)
    {
        if (target?.FindBelow<ISortingOptionsProvider>(true) is not { } provider) return;
        provider.SortingOptions.SortingOrder = _order;
        provider.SortingOptions.SortingLayerId = _layer;
    }
}
