using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>
/// Tells the player that a rewarded advert is not available now and offers to try again: its retry button runs the
/// arguments' retry action, when there is one, and then closes the popup; without an action it only closes.
/// </summary>
public sealed class AdUnavailablePopup : Popup
{
    [Setting] private UiButton? _retryButton;

    private readonly Action _onRetry;
    private Args? _unavailableArgs;

    public AdUnavailablePopup() => _onRetry = Retry;

    public UiButton? RetryButton { get => _retryButton; set => _retryButton = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _unavailableArgs = args as Args;
    }

    public override void Dispose()
    {
        _retryButton?.Clicked.Remove(_onRetry);
        base.Dispose();
    }

    /// <summary>Runs the retry action, then closes the popup.</summary>
    public void Retry()
    {
        _unavailableArgs?.Retry();
        if (PopupSystem is { } system) system.Hide(this);
        else Hide();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _retryButton?.Clicked.Add(_onRetry);
    }

    /// <summary>The retry action the button runs; none only closes the popup.</summary>
    public new sealed class Args : PopupArgs
    {
        private readonly Action? _onRetry;

        public Args(Action? onRetry = null) => _onRetry = onRetry;

        public void Retry() => _onRetry?.Invoke();
    }
}
