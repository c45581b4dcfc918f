/*
 * Keeps the quest button's badge in step with the goals in the PendingView state. The first
 * enabling draws the badge unconditionally; after that the update system calls OnUpdate, which
 * recounts and redraws only on a difference. The update handle lives from enabling to disabling,
 * so a disabled badge keeps its last look until updates resume.
 */
using Halvern.Framework.Lifetime;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.Quests;

/// <summary>
/// The quest button's badge: the number of notepad goals waiting to be seen, counted every frame while enabled; its
/// objects show while the count is above zero, and the label changes only when the count does.
/// </summary>
public sealed class QuestButtonNotificationPresenter : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private UiText? _text;
    [Setting] private List<SceneObject> _activatedObjects = [];

    private NotepadManager? _notepadManager;
    private UpdateSystem? _updateSystem;
    private IDisposable? _updateSystemHandle;
    private int _pendingActionsCount;
    private bool _started;

    public UiText? Text { get => _text; set => _text = value; }

    public List<SceneObject> ActivatedObjects { get => _activatedObjects; set => _activatedObjects = value ?? []; }

    public int PendingActionsCount => _pendingActionsCount;

    public void InjectDependencies(DependencyContainer container)
    {
        _notepadManager = container.ResolveOptional<NotepadManager>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void OnUpdate(float deltaTime)
    {
        var count = Count();
        if (count != _pendingActionsCount) UpdatePresentation(count);
    }

    protected override void OnEnabled()
    {
        if (!_started)
        {
            _started = true;
            // Drawn even at zero: the stored count starts at 0, so OnUpdate would see no change
            // and the objects would keep the state they have in the content.
            UpdatePresentation(Count());
        }

        // The handle check prevents a second registration. Without an update system the badge
        // stays at its first count.
        if (_updateSystem is not null && _updateSystemHandle is null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        _updateSystemHandle?.Dispose();
        _updateSystemHandle = null;
    }

    private int Count()
    {
        // No manager counts as nothing to see, which turns the objects off.
        if (_notepadManager is null) return 0;
        var count = 0;
        var goals = _notepadManager.VisibleGoals;
        for (var i = 0; i < goals.Count; i++)
        {
            if (goals[i].State == NotepadGoalState.PendingView) count++;
        }

        return count;
    }

    private void UpdatePresentation(int count)
    {
        // Stored first, as this is the value OnUpdate compares the next count with.
        _pendingActionsCount = count;
        for (var i = 0; i < _activatedObjects.Count; i++) _activatedObjects[i].TurnOn(count > 0);
        // Going from 3 to 0 turns the objects off and leaves "3" in the label; the text is written
        // again at the next count above zero.
        if (count > 0 && _text is not null) _text.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
