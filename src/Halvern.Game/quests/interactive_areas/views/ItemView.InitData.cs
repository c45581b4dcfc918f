using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

public sealed partial class ItemView
{
    /// <summary>What one item draws: its task, the shared pieces layer, its buttons' action, the point and the applied decoration (null while unbought).</summary>
    public sealed class InitData(string taskId, Transform skeletonCompositionParent, ItemButton.Data buttonData, IPointView pointView, IDecorationView? decorationView, bool allowSelection)
    {
        public string TaskId { get; } = taskId;

        public Transform SkeletonCompositionParent { get; } = skeletonCompositionParent;

        public ItemButton.Data ButtonData { get; } = buttonData;

        public IPointView PointView { get; } = pointView;

        public IDecorationView? DecorationView { get; } = decorationView;

        public bool AllowSelection { get; } = allowSelection;
    }
}
