using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Presentation.Switchers;

/// <summary>Lays out <see cref="TargetRectTransform"/> at once when the component is enabled and when it is disabled.</summary>
public sealed class LayoutGroupUpdater : Component
{
    public UiRect? TargetRectTransform;

    protected override void OnEnabled() => Rebuild();

    protected override void OnDisabled() => Rebuild();

    private void Rebuild()
    {
        if (TargetRectTransform is { IsDestroyed: false } target) UiLayout.RebuildNow(target);
    }
}
