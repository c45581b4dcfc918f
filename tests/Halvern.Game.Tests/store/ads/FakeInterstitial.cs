/*
 * Holds the callback given to TryShow until Close, which clears the field before invoking it, so
 * the callback sees IsShowing false and a second Close does nothing.
 */
using Halvern.Ads.API.Interface;

namespace Halvern.Game.Tests.store.ads;

/// <summary>An interstitial that shows until the test closes it.</summary>
internal sealed class FakeInterstitial : IAdsInterstitial
{
    private Action? _onClosed;

    public int Shown { get; private set; }

    public bool IsShowing => _onClosed is not null;

    public void TryShow(Action onClosed)
    {
        Shown++;
        _onClosed = onClosed;
    }

    public void Close()
    {
        var onClosed = _onClosed;
        _onClosed = null;
        onClosed?.Invoke();
    }
}
