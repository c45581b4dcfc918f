using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The phrase panel: opens on the first line of a dialog, shows each line's localised text (a missing key shows the key)
/// and closes when the dialog ends. A line counts as shown once its message animation has ended.
/// </summary>
public sealed class DialogPhraseController : BaseBehaviour, IInjectable
{
    private ILocalizationSystem? _localizationSystem;
    private bool _isShown;

    public UiText? MessageText { get; set; }

    public SimpleAnimation? MessageAnimation { get; set; }

    /// <summary>The panel is open.</summary>
    public bool IsShown => _isShown;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    /// <summary>Opens the panel when it is closed; an open panel calls back at once.</summary>
    public void Prepare(Action onPreparedCallback)
    {
        if (MessageText is not null) MessageText.Enabled = false;
        _isShown = true;
        Owner.TurnOn(true);
        onPreparedCallback();
    }

    /// <summary>Shows the line's text; <paramref name="onShownCallback"/> runs when its message animation has ended.</summary>
    public void ShowPhrase(DialogController.PhraseSettings phrase, Action onShownCallback)
    {
        if (MessageText is not null)
        {
            MessageText.Enabled = true;
            MessageText.Text = _localizationSystem?.Localize(phrase.MessageID, this) ?? phrase.MessageID;
        }
        if (MessageAnimation is not null && Owner.IsLive && MessageAnimation.Play(SimpleAnimationType.Show))
        {
            StartRoutine(WaitForMessage(onShownCallback));
            return;
        }
        onShownCallback();
    }

    /// <summary>Closes the panel; <paramref name="onHiddenCallback"/> runs once it is closed.</summary>
    public void Hide(Action onHiddenCallback)
    {
        if (MessageText is not null) MessageText.Enabled = false;
        _isShown = false;
        Owner.TurnOn(false);
        onHiddenCallback();
    }

    private IEnumerator WaitForMessage(Action onShownCallback)
    {
        while (MessageAnimation!.IsPlaying) yield return null;
        onShownCallback();
    }
}
