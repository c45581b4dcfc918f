/*
 * Shows the captain's comment on a won tutorial level and hands control back to whoever opened the
 * popup. Initialize keeps the arguments and picks the comment from them; a click on continue then
 * invokes the callback they carry. The popup itself neither loads a level nor ends the tutorial:
 * what follows is up to that callback.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>
/// A won tutorial level's popup: the captain's comment is the end-of-tutorial text after the last level, the
/// go-on text otherwise (without arguments of its own type, the go-on text); continue runs
/// <see cref="Args.SequenceEnded"/>.
/// </summary>
public sealed class TutorialLevelPassedPopup : Popup
{
    public new sealed class Args : PopupArgs
    {
        /// <summary>
        /// Stays false unless the caller sets it, which selects the go-on text.
        /// </summary>
        public bool IsLastLevelPassed { get; set; }

        public Action? SequenceEnded { get; set; }
    }

    [Setting] private UiText? _captainCommentText;
    [Setting] private UiButton? _continueButton;
    [Setting] private string _continueTutorialTextKey = "";
    [Setting] private string _endTutorialTextKey = "";
    private readonly Action _onContinue;
    private ILocalizationSystem? _localization;
    private Args? _popupArgs;

    public TutorialLevelPassedPopup() => _onContinue = OnContinue;

    public UiText? CaptainCommentText { get => _captainCommentText; set => _captainCommentText = value; }

    public UiButton? ContinueButton { get => _continueButton; set => _continueButton = value; }

    public string ContinueTutorialTextKey { get => _continueTutorialTextKey; set => _continueTutorialTextKey = value ?? ""; }

    public string EndTutorialTextKey { get => _endTutorialTextKey; set => _endTutorialTextKey = value ?? ""; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    /// <summary>
    /// Writes the comment with the localisation system resolved by InjectDependencies, so injection
    /// has to come first for that system to be used. Arguments of another type are dropped by the
    /// cast, which also leaves continue without a callback.
    /// </summary>
    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _popupArgs = args as Args;
        // The arguments are stored before this return, so continue works even in a popup without a
        // comment text.
        if (_captainCommentText is null) return;
        var key = _popupArgs is { IsLastLevelPassed: true } ? _endTutorialTextKey : _continueTutorialTextKey;
        _captainCommentText.Text = TutorialTexts.Localize(_localization, key, this);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _continueButton?.Clicked.Add(_onContinue);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _continueButton?.Clicked.Remove(_onContinue);
    }

    /// <summary>
    /// A click without arguments or without a callback does nothing here; closing is left to a
    /// separate component on the button.
    /// </summary>
    private void OnContinue() => _popupArgs?.SequenceEnded?.Invoke();
}
