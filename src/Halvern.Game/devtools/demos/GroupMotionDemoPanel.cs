using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// The demo's popup as its destabilisers see it: interactable while every registered destabiliser is stable; a close
/// asked while one is not is held and carried out when the last of them stabilises.
/// </summary>
public sealed class GroupMotionDemoPanel : BaseBehaviour, IPopupDestabilizerRegistry
{
    private readonly List<IPopupDestabilizer> _destabilizers = new();
    private Action? _onStabilized;
    private bool _closePending;

    public bool IsStable => _destabilizers.TrueForAll(d => d.IsStable);

    public bool IsClosePending => _closePending;

    public event Action? Closed;

    public void AddDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (_destabilizers.Contains(destabilizer)) return;
        _destabilizers.Add(destabilizer);
        _onStabilized ??= OnStabilized;
        destabilizer.Stabilized += _onStabilized;
    }

    public void RemoveDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (!_destabilizers.Remove(destabilizer)) return;
        destabilizer.Stabilized -= _onStabilized;
        OnStabilized();
    }

    /// <summary>Closes now when stable; otherwise once the group has landed.</summary>
    public void Close()
    {
        _closePending = true;
        OnStabilized();
    }

    public void Open()
    {
        _closePending = false;
        Owner.TurnOn(true);
    }

    private void OnStabilized()
    {
        if (!_closePending || !IsStable) return;
        _closePending = false;
        Owner.TurnOn(false);
        Closed?.Invoke();
    }
}
