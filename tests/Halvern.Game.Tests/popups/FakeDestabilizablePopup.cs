using Halvern.Popups;

namespace Halvern.Game.Tests.popups;

/// <summary>
/// A popup as its destabilisers see it: interactable while every registered destabiliser is stable; a hide asked
/// while one is not waits until the last of them stabilises.
/// </summary>
internal sealed class FakeDestabilizablePopup : IPopupDestabilizerRegistry
{
    private readonly List<IPopupDestabilizer> _destabilizers = new();
    private bool _hidePending;

    public bool IsInteractable => _destabilizers.TrueForAll(d => d.IsStable);

    public bool IsHidden { get; private set; }

    public int Count => _destabilizers.Count;

    public void AddDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (_destabilizers.Contains(destabilizer)) return;
        _destabilizers.Add(destabilizer);
        destabilizer.Stabilized += OnStabilized;
    }

    public void RemoveDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (!_destabilizers.Remove(destabilizer)) return;
        destabilizer.Stabilized -= OnStabilized;
        OnStabilized();
    }

    /// <summary>Hides now when stable; otherwise once the destabilisers have settled.</summary>
    public void Hide()
    {
        _hidePending = true;
        OnStabilized();
    }

    private void OnStabilized()
    {
        if (_hidePending && IsInteractable)
        {
            _hidePending = false;
            IsHidden = true;
        }
    }
}
