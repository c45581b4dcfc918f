namespace Halvern.Engine.Ui;

/// <summary>
/// A switch flipped by a click. In a <see cref="UiToggleGroup"/> turning one on turns the others off, and the last
/// one on stays on unless the group allows all off. <see cref="Mark"/> is shown while on.
/// </summary>
public sealed class UiToggle : UiSelectable, IClickHandler
{
    private bool _on;
    private UiToggleGroup? _group;

    public UiGraphic? Mark;

    public UiEvent<bool> Changed { get; } = new();

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_on) _group?.TurnedOn(this);
        }
    }

    public bool On
    {
        get => _on;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void SetSilently(bool on) => Set(on, notify: false);

    private void Set(bool on, bool notify)
    {
        if (_on == on) return;
        if (!on && _group is not null && !_group.AllowAllOff && _group.OnCount == 1 && _on) return;
        _on = on;
        if (Mark is not null) Mark.Enabled = on;
        if (on) _group?.TurnedOn(this);
        if (notify) Changed.Raise(Engine, this, on);
    }

    internal void ForceOff()
    {
        _on = false;
        if (Mark is not null) Mark.Enabled = false;
        Changed.Raise(Engine, this, false);
    }

    public void OnClick(UiPointerEvent e)
    {
        if (!IsInteractable) return;
        Engine.Ui.RaiseClicked(this);
        On = !On;
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);
}
