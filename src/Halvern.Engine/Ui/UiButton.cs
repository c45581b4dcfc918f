namespace Halvern.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> once per click (press and release on it without a drag), when interactable.</summary>
public sealed class UiButton : UiSelectable, IClickHandler
{
    public UiEvent Clicked { get; } = new();

    public void OnClick(UiPointerEvent e)
    {
        if (!IsInteractable) return;
        Engine.Ui.RaiseClicked(this);
        Clicked.Raise(Engine, this);
    }

    /// <summary>Clicks as a pointer would (interactable only).</summary>
    public void Click() => OnClick(new UiPointerEvent());
}
