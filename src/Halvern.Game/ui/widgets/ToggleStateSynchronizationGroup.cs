using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// A main toggle over every toggle on this object and below it (switched-off ones included): the main toggle is on
/// exactly when all of them are (on when there are none), and switching it sets them all. The list is collected at
/// every enable and again when this object's direct children change. A main toggle placed inside the subtree is
/// collected too and counts itself.
/// </summary>
public sealed class ToggleStateSynchronizationGroup : BaseBehaviour
{
    [Setting] private UiToggle? _mainToggle;

    private readonly List<UiToggle> _toggles = new(2);
    private readonly Action<bool> _onMainChanged;
    private readonly Action<bool> _onChildChanged;
    private bool _isSynchronizing;

    public ToggleStateSynchronizationGroup()
    {
        _onMainChanged = _ => Synchronize();
        _onChildChanged = _ => OnChildChanged();
    }

    public UiToggle? MainToggle
    {
        get => _mainToggle;
        set => _mainToggle = value;
    }

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    protected override void OnEnabled()
    {
        _mainToggle?.Changed.Add(_onMainChanged);
        Collect();
        UpdateMainToggle();
    }

    protected override void OnDisabled()
    {
        _mainToggle?.Changed.Remove(_onMainChanged);
        Release();
    }

    protected override void OnChildrenChanged()
    {
        if (!IsLiveAndEnabled) return;
        Release();
        Collect();
        UpdateMainToggle();
    }

    private void Collect()
    {
        Owner.FindAllBelow(_toggles, includeOff: true);
        foreach (var toggle in _toggles) toggle.Changed.Add(_onChildChanged);
    }

    private void Release()
    {
        foreach (var toggle in _toggles) toggle.Changed.Remove(_onChildChanged);
        _toggles.Clear();
    }

    private void UpdateMainToggle()
    {
        if (_mainToggle is null) return;
        var allOn = true;
        foreach (var toggle in _toggles) allOn &= toggle.On;
        _mainToggle.Changed.Remove(_onMainChanged);
        _mainToggle.On = allOn;
        _mainToggle.Changed.Add(_onMainChanged);
    }

    private void Synchronize()
    {
        _isSynchronizing = true;
        try
        {
            foreach (var toggle in _toggles.ToArray()) toggle.On = _mainToggle!.On;
        }
        finally
        {
            _isSynchronizing = false;
        }
    }

    private void OnChildChanged()
    {
        if (!_isSynchronizing) UpdateMainToggle();
    }
}
