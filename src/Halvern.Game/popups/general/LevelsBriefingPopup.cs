/*
 * Ties the play button's click handler to the popup's enabled state: OnEnabled adds it, OnDisabled
 * takes it off again.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Localization;

namespace Halvern.Popups;

/// <summary>A briefing popup whose play button, while it is enabled, only reports its click in the log.</summary>
public sealed class LevelsBriefingPopup : Popup
{
    [Setting] private UiButton? _playButton;

    private ILocalizationSystem? _localization;
    /// <summary>
    /// The button that actually got the handler, kept apart from _playButton because the PlayButton
    /// setter can replace that one while the popup is enabled. OnDisabled must remove the handler
    /// from the button it was added to, or the old button would go on calling this popup.
    /// </summary>
    private UiButton? _listened;

    public UiButton? PlayButton { get => _playButton; set => _playButton = value; }

    public ILocalizationSystem? Localization => _localization;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        Logger.Default.LogInfo("Init", this);
        base.Initialize(args);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _listened = _playButton;
        _listened?.Clicked.Add(OnPlayButtonClicked);
    }

    protected override void OnDisabled()
    {
        _listened?.Clicked.Remove(OnPlayButtonClicked);
        _listened = null;
        base.OnDisabled();
    }

    private void OnPlayButtonClicked() => Logger.Default.LogInfo("OnPlaydButtonClicked", this);
}
