namespace Halvern.Popups;

/// <summary>The popup told that no advert can be played; its player may ask to try again.</summary>
public sealed class AdUnavailablePopup
{
    private AdUnavailablePopup()
    {
    }

    /// <summary>The arguments whose <see cref="Retry"/> runs the caller's retry action.</summary>
    public sealed class Args(Action? onRetry) : PopupArgs
    {
        public void Retry() => onRetry?.Invoke();
    }
}
