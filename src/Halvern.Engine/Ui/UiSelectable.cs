using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// A widget the player presses. It refuses input while not <see cref="Interactable"/>, while disabled, or while a
/// <see cref="UiGroup"/> above it is not interactable.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool Interactable = true;

    /// <summary>The graphic that shows the widget (and usually catches its hits).</summary>
    public UiGraphic? Graphic;

    public bool IsInteractable => Interactable && IsLiveAndEnabled && Engine.Ui.GroupsAllowInteraction(Owner);

    protected internal override void OnCreated() => Graphic ??= Owner.Get<UiGraphic>();
}
