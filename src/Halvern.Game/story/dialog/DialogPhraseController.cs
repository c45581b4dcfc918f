using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Routines;
using Halvern.Engine.Sequences;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Quests;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The phrase panel: its state graph opens it on the first line of a dialog and closes it when the dialog ends; each
/// line shows its localised text (a missing key shows the key) and announces the quests it names. A line counts as
/// shown once its message animation and every announcement's show have ended.
/// </summary>
public sealed class DialogPhraseController : BaseBehaviour, IInjectable
{
    public const string DefaultIsShownParameter = "IsShown";
    public const string DefaultShownState = "Shown";
    public const string DefaultHiddenState = "Hidden";

    private ILocalizationSystem? _localizationSystem;
    private StateAnimator? _animator;
    private bool _isShown;
    private Routine? _prepareRoutine;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;

    public UiText? MessageText { get; set; }

    public SimpleAnimation? MessageAnimation { get; set; }

    public QuestNotificationPanel? QuestNotificationPanel { get; set; }

    public string IsShownParameterName { get; set; } = DefaultIsShownParameter;

    public string ShownStateName { get; set; } = DefaultShownState;

    public string HiddenStateName { get; set; } = DefaultHiddenState;

    /// <summary>The panel is open.</summary>
    public bool IsShown => _isShown;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    protected override void OnCreated() => _animator = Owner.Get<StateAnimator>();

    /// <summary>Opens the panel when it is closed; an open panel calls back at once.</summary>
    public void Prepare(Action onPreparedCallback)
    {
        if (MessageText is not null) MessageText.Enabled = false;
        Owner.TurnOn(true);
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        StopRoutine(_prepareRoutine);
        _prepareRoutine = StartRoutine(Preparing(onPreparedCallback));
    }

    /// <summary>
    /// Shows the line's text and announces its quests (each resolved through <paramref name="resolver"/>; one that
    /// does not resolve is not announced); <paramref name="onShownCallback"/> runs once all of it has shown.
    /// </summary>
    public void ShowPhrase(DialogController.PhraseSettings phrase, SequencePlayer? resolver, Action onShownCallback)
    {
        if (MessageText is not null)
        {
            MessageText.Enabled = true;
            MessageText.Text = _localizationSystem?.Localize(phrase.MessageID, this) ?? phrase.MessageID;
        }
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(Showing(phrase.GetQuests(resolver), onShownCallback));
    }

    /// <summary>Closes the panel and disposes the line's announcements; <paramref name="onHiddenCallback"/> runs once it is closed.</summary>
    public void Hide(Action onHiddenCallback)
    {
        if (MessageText is not null) MessageText.Enabled = false;
        StopRoutine(_prepareRoutine);
        StopRoutine(_showRoutine);
        _prepareRoutine = _showRoutine = null;
        if (!Owner.IsLive)
        {
            QuestNotificationPanel?.ClearNotifications();
            _isShown = false;
            onHiddenCallback();
            return;
        }
        StopRoutine(_hideRoutine);
        _hideRoutine = StartRoutine(Hiding(onHiddenCallback));
    }

    private IEnumerator Preparing(Action onPreparedCallback)
    {
        if (!_isShown)
        {
            _isShown = true;
            _animator?.Set(IsShownParameterName, true);
            yield return WaitForState(ShownStateName);
        }
        _prepareRoutine = null;
        onPreparedCallback();
    }

    private IEnumerator Showing(Quest?[] quests, Action onShownCallback)
    {
        var playing = MessageAnimation is not null && MessageAnimation.Play(SimpleAnimationType.Show);
        var wait = new SimultaneousProcessesInstruction();
        if (QuestNotificationPanel is { } panel)
        {
            foreach (var quest in quests)
            {
                if (quest is not null) wait.SimultaneousCall(done => panel.ShowNotification(quest, done));
            }
        }
        yield return wait;
        while (playing && MessageAnimation!.IsPlaying) yield return null;
        _showRoutine = null;
        onShownCallback();
    }

    private IEnumerator Hiding(Action onHiddenCallback)
    {
        _animator?.Set(IsShownParameterName, false);
        if (QuestNotificationPanel is { } panel) yield return panel.Hide();
        yield return WaitForState(HiddenStateName);
        QuestNotificationPanel?.ClearNotifications();
        _isShown = false;
        _hideRoutine = null;
        onHiddenCallback();
    }

    /// <summary>Waits until layer 0 is in the state; at once without a running graph, so the panel never hangs.</summary>
    private IEnumerator WaitForState(string state)
    {
        while (_animator is { IsReady: true } animator && (animator.State(0).Name != state || animator.InTransition(0))) yield return null;
    }
}
