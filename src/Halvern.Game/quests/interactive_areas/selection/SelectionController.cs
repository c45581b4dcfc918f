/*
 * Reacts to the interactive area system's events rather than polling it. Dependencies have to be
 * injected before Init, which subscribes to the resolved system and reads the plank's text once. A
 * selected task id then travels through OnTaskSelected, which makes the cards if needed, hands
 * each decoration with its cost to a card and refreshes the plank; a successful apply refreshes
 * the plank alone. The card list is shared by these steps, and Dispose destroys the cards and
 * drops both subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The selection screen: a fixed set of decoration cards (made at the first selection), filled for each selected task (cards beyond its decorations
/// keep what they showed), the plank with the task's star price until the task is bought, and the cancel button while
/// a task is selected. More decorations than cards is a content fault: it is logged and no card changes.
/// </summary>
public sealed class SelectionController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string CountMismatchError = "Decorations count mismatch";

    [Setting] private Transform? _decorationViewsParent;
    /// <summary>
    /// Read when the cards are made, so a change after the first successful creation has no effect
    /// on their number.
    /// </summary>
    [Setting] private int _maxDecorationsCount = 3;
    [Setting] private UiText? _text;
    [Setting] private string _key = "";
    [Setting] private SceneObject? _cancelButton;
    [Setting] private string _postfix = " {0}";
    private readonly List<DecorationView> _decorationViewList = new();
    /// <summary>
    /// Localized once in Init and kept as the fixed first part of the plank's text; a later change
    /// of the key does not reach it.
    /// </summary>
    private string _originText = "";
    private bool _cardsCreated;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private ILocalizationSystem? _localizationSystem;
    private Instantiator? _instantiator;
    private ReferenceContainer? _referenceContainer;

    public Transform? DecorationViewsParent { get => _decorationViewsParent; set => _decorationViewsParent = value; }

    public int MaxDecorationsCount { get => _maxDecorationsCount; set => _maxDecorationsCount = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public string Key { get => _key; set => _key = value ?? ""; }

    public SceneObject? CancelButton { get => _cancelButton; set => _cancelButton = value; }

    public string Postfix { get => _postfix; set => _postfix = value ?? ""; }

    /// <summary>The cards in creation order.</summary>
    public IReadOnlyList<DecorationView> DecorationViews => _decorationViewList;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _referenceContainer = container.ResolveOptional<ReferenceContainer>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem is { } system)
        {
            system.OnTaskSelected += OnTaskSelected;
            system.OnDecorationApplied += OnDecorationApplied;
        }
        _cancelButton?.TurnOn(false);
        _originText = _localizationSystem?.Localize(_key, this) ?? _key;
    }

    public void Dispose()
    {
        // The cards are instantiated with isAutoDisposable false, so they are destroyed here, as
        // whole objects and not just their view components. The check passes over cards that are
        // already gone.
        foreach (var card in _decorationViewList)
        {
            if (Alive.Is(card)) Engine.Destroy(card.Owner);
        }
        _decorationViewList.Clear();
        if (_interactiveAreaSystem is { } system)
        {
            system.OnTaskSelected -= OnTaskSelected;
            system.OnDecorationApplied -= OnDecorationApplied;
        }
    }

    private void OnTaskSelected(string taskId)
    {
        _cancelButton?.TurnOn(taskId.Length > 0);
        if (taskId.Length == 0)
        {
            // An empty id means the selection was cleared. The cards stay in the list for the next
            // task and only let go of their listeners.
            foreach (var card in _decorationViewList) card.RemoveListeners();
            return;
        }
        if (_interactiveAreaSystem is not { } system) return;
        CreateCards();
        var decorations = system.GetDecorationViewList(taskId) ?? [];
        // Checked before any card is touched, which keeps the index below in range: 4 decorations
        // on 3 cards logs the error and leaves the plank alone too. It also catches the case where
        // no cards could be made.
        if (_decorationViewList.Count < decorations.Count)
        {
            Engine.Log.Error(CountMismatchError, this);
            return;
        }
        for (var i = 0; i < decorations.Count; i++)
        {
            _decorationViewList[i].Init(new DecorationView.InitData(decorations[i], system.GetDecorationCost(decorations[i])));
        }
        UpdatePlank(taskId);
    }

    /// <summary>The cards are made once, when a task is first selected: a home screen that is never decorated makes none.</summary>
    private void CreateCards()
    {
        // Leaves before the flag is set, so a missing template or instantiator is tried again at
        // the next selection.
        if (_cardsCreated || _referenceContainer?.DecorationView is not { } template || _instantiator is null) return;
        _cardsCreated = true;
        for (var i = 0; i < _maxDecorationsCount; i++)
        {
            var card = _instantiator.Instantiate(template.Owner, _decorationViewsParent, instantiateInWorldSpace: false, isAutoDisposable: false);
            if (card.Get<DecorationView>() is { } view) _decorationViewList.Add(view);
        }
    }

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        if (success) UpdatePlank(task.Id);
    }

    private void UpdatePlank(string taskId)
    {
        if (_interactiveAreaSystem is not { } system || _text is null) return;
        var cost = system.GetTaskCost(taskId);
        var bought = system.IsTaskBought(taskId);
        // Switches the text's parent, so the plank's picture goes and comes with its text.
        _text.Owner.Transform.Parent?.Owner.TurnOn(!bought);
        if (cost is { Type: CostTypes.Star })
        {
            // Only the postfix is a format string, so braces in a translation do no harm. With the
            // postfix " {0}" and a cost of 3 stars, the localized text is followed by " 3".
            _text.Text = bought ? "" : _originText + string.Format(System.Globalization.CultureInfo.InvariantCulture, _postfix, cost.StarCount);
        }
    }
}
