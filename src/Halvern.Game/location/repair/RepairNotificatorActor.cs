using System.Globalization;
using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Engine.Objects;
using Halvern.Story;

namespace Halvern.Location.Repair;

/// <summary>
/// The location's actor that draws attention to the repairs on arrival: while repair objects are active it moves the
/// location camera to one of them and sends the character of that object's interaction there, placed on the spot and
/// starting its work at once. The work happens on the late frame after the queue's turn, and the queue waits for it.
/// </summary>
public sealed class RepairNotificatorActor : BaseBehaviour, IOrderedActor, IInjectable, ILateUpdatable
{
    public const string NoRandomObjectError = "[Repair] Error while trying get random object";
    public const string NoInteractionObjectError = "[Repair] Error while trying get InteractionObject from {0} at {1}";
    public const string UnavailableLabel = "Camera Notificator unavailable";
    public const string ActivateButton = "Activate Camera Notificator";
    public const string IndexFieldId = "RepairNotificatorIndex";

    private RepairSystem? _repairSystem;
    private LocationCameraTweener? _cameraTweener;
    private IReadOnlyDictionary<CharacterData, Character>? _characters;
    private BaseCheatPanel? _cheatPanel;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private readonly Action<DebugGuiSystem> _drawer;
    private bool _drawerAdded;

    [Setting] private int _index = -1;
    private string _lastInteractedName = "";
    private float _lastInteractedDistance = -1f;

    public RepairNotificatorActor() => _drawer = Draw;

    /// <summary>Which activated object the next run chooses; −1 (or one past the last) chooses at random.</summary>
    public int Index { get => _index; set => _index = value; }

    /// <summary>The repair object of the last run, for the developer panel.</summary>
    public string LastInteractedName => _lastInteractedName;

    /// <summary>The distance in the ground plane between the last repair object and its interaction object.</summary>
    public float LastInteractedDistance => _lastInteractedDistance;

    public bool CanExecute => _repairSystem is { HasActivatedBrokenObjects: true };

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _repairSystem = container.ResolveOptional<RepairSystem>();
        _cameraTweener = container.ResolveOptional<LocationCameraController>()?.Get<LocationCameraTweener>();
        _characters = container.ResolveOptional<IReadOnlyDictionary<CharacterData, Character>>();
        _cheatPanel = Engine.App.IsDevelopmentBuild ? container.ResolveOptional<BaseCheatPanel>() : null;
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void Execute() => IsExecuting = true;

    public BaseAsyncProcess? Preload() => null;

    public void OnLateUpdate(float deltaTime)
    {
        if (!IsExecuting) return;
        Interact();
        IsExecuting = false;
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        _lateUpdateHandle.Dispose();
        if (_drawerAdded) _cheatPanel?.RemoveDrawer(_drawer);
        _drawerAdded = false;
        IsExecuting = false;
    }

    private void Register()
    {
        if (_lateUpdateSystem is not null && !_lateUpdateHandle.IsValid) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
        if (_cheatPanel is not null && !_drawerAdded)
        {
            _cheatPanel.AddDrawer(BaseCheatPanel.Category.RepairSystem, _drawer);
            _drawerAdded = true;
        }
    }

    // Camera to the object, its character sent to the object's interaction and placed there.
    private void Interact()
    {
        if (_repairSystem?.GetRandomRepairObject(_index) is not { } repairObject)
        {
            Engine.Log.Error(NoRandomObjectError, this);
            return;
        }
        var interaction = repairObject.Owner.FindBelow<InteractionObject>();
        if (interaction is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoInteractionObjectError, repairObject.Owner.Name, repairObject.Owner.Scene?.Name ?? ""), this);
            return;
        }
        if (interaction.InteractingCharacterData is not { } data || _characters is null || !_characters.TryGetValue(data, out var character)) return;
        var at = repairObject.Transform.Position;
        _cameraTweener?.MoveTo(at.X, at.Y);
        character.AI?.ForceInteraction(interaction);
        var target = interaction.Transform.Position;
        character.MoveTo(target);
        _lastInteractedName = repairObject.Owner.Name;
        _lastInteractedDistance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y));
    }

    private void Draw(DebugGuiSystem gui)
    {
        if (_repairSystem is not { HasActivatedBrokenObjects: true })
        {
            gui.Text(UnavailableLabel);
            return;
        }
        var shown = string.Format(CultureInfo.InvariantCulture, "{0}", _index);
        var edited = gui.TextField(IndexFieldId, shown);
        if (edited != shown && int.TryParse(edited, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) _index = index;
        if (gui.PushButton(ActivateButton)) StepAndExecute();
        gui.Text("Interacted with: " + _lastInteractedName);
        gui.Text(string.Format(CultureInfo.InvariantCulture, "Distance: {0}", _lastInteractedDistance));
    }

    /// <summary>The panel's button: runs on the next late frame and moves on to the next index.</summary>
    internal void StepAndExecute()
    {
        IsExecuting = true;
        _index++;
    }
}
