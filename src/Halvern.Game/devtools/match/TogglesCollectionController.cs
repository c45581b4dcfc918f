using Halvern.Engine.Ui;

namespace Brookvane;

/// <summary>
/// A list of toggles: when it wakes it listens to each of them, a toggle switched on is a selection and one switched
/// off a deselection. Without multiple selection, selecting one switches every other one off, so the list behaves as
/// one radio group.
/// </summary>
public class TogglesCollectionController : BaseSelectablesCollectionController<UiToggle>
{
    private readonly List<(UiToggle Toggle, Action<bool> Listener)> _listeners = [];

    public override void HandleSelection(UiToggle toggle)
    {
        if (AllowMultipleSelection) return;
        foreach (var other in Selectables)
        {
            if (other is not null && !ReferenceEquals(other, toggle)) other.On = false;
        }
    }

    public override void HandleDeselection(UiToggle toggle)
    {
    }

    protected override void OnCreated()
    {
        foreach (var toggle in Selectables)
        {
            if (toggle is null) continue;
            var listener = (Action<bool>)(on =>
            {
                if (on) HandleSelection(toggle);
                else HandleDeselection(toggle);
            });
            toggle.Changed.Add(listener);
            _listeners.Add((toggle, listener));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (toggle, listener) in _listeners) toggle.Changed.Remove(listener);
        _listeners.Clear();
    }
}
