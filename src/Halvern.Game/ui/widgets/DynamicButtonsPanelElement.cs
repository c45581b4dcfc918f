using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>A button of a <see cref="DynamicButtonsPanel"/>; a lower priority places it earlier.</summary>
public sealed class DynamicButtonsPanelElement : BaseBehaviour, IComparable<DynamicButtonsPanelElement>
{
    [Setting] private int _priority;

    public int Priority { get => _priority; set => _priority = value; }

    public int CompareTo(DynamicButtonsPanelElement? other) => other is null ? 1 : _priority.CompareTo(other._priority);
}
