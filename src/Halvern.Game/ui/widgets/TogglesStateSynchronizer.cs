using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Keeps its toggles equal from creation to destruction: a change of any one sets all of them to its state, with the
/// listeners detached meanwhile, so each toggle raises its own change once and nothing echoes back.
/// </summary>
public sealed class TogglesStateSynchronizer : BaseBehaviour
{
    [Setting] private UiToggle[] _toggles = [];

    private readonly Action<bool> _onChanged;

    public TogglesStateSynchronizer() => _onChanged = Synchronize;

    public UiToggle[] Toggles
    {
        get => _toggles;
        set => _toggles = value ?? [];
    }

    protected override void OnCreated() => Listen(true);

    protected override void OnDestroyed() => Listen(false);

    private void Synchronize(bool on)
    {
        Listen(false);
        try
        {
            foreach (var toggle in _toggles) toggle.On = on;
        }
        finally
        {
            Listen(true);
        }
    }

    private void Listen(bool listen)
    {
        foreach (var toggle in _toggles)
        {
            if (listen) toggle.Changed.Add(_onChanged);
            else toggle.Changed.Remove(_onChanged);
        }
    }
}
