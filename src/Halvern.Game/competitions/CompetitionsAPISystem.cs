using Brookvane.Saves;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Competitions.Requests;

/// <summary>
/// Holds the two competition backends and hands out the one a saved developer flag selects: the simulated one while
/// <see cref="IsSimulationEnabled"/>, else the cloud-script one. Every request goes through <see cref="API"/>, so a
/// change of the flag takes effect at the next request; nothing is migrated. Saved as "CompetitionsAPISystem"
/// ("IsSimulationEnabled"); its drawer sits under <see cref="BaseCheatPanel.Category.Competitions"/>.
/// </summary>
public sealed class CompetitionsAPISystem : BaseBehaviour, IInitable, IDisposable, ISynchronizable, IInjectable
{
    public const string SaveId = "CompetitionsAPISystem";
    public const string SimulatingOnLabel = "[X] Simulating";
    public const string SimulatingOffLabel = "[ ] Simulating";
    public const string RestartLabel = "Restart simulation";

    [Setting] private List<CompetitionIdentifier> _competitions = new();
    [Setting] private bool _isSimulationEnabled;

    private readonly Action<DebugGuiSystem> _drawer;
    private ICompetitionsAPI? _dummyAPI;
    private ICompetitionsAPI? _backendAPI;
    private SaveGroup? _saveGroup;
    private BaseCheatPanel? _cheatPanel;

    public CompetitionsAPISystem() => _drawer = DrawGUI;

    /// <summary>Raised after the flag has changed.</summary>
    public event Action<bool>? OnSimulationStatusChanged;

    /// <summary>Raised by the drawer's restart: the simulated backend starts its competitions afresh.</summary>
    public event Action? OnSimulationRestarted;

    /// <summary>The competitions the simulated backend simulates.</summary>
    public List<CompetitionIdentifier> Competitions { get => _competitions ??= new(); set => _competitions = value ?? new(); }

    /// <summary>The simulated backend.</summary>
    public ICompetitionsAPI? DummyAPI { get => _dummyAPI; set => _dummyAPI = value; }

    /// <summary>The cloud-script backend, over the game backend's functions.</summary>
    public ICompetitionsAPI? BackendAPI { get => _backendAPI; set => _backendAPI = value; }

    public bool IsSimulationEnabled
    {
        get => _isSimulationEnabled;
        set
        {
            if (value == _isSimulationEnabled) return;
            _isSimulationEnabled = value;
            OnSimulationStatusChanged?.Invoke(value);
        }
    }

    /// <summary>The backend in use now.</summary>
    public ICompetitionsAPI? API => _isSimulationEnabled ? _dummyAPI : _backendAPI;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Competitions, _drawer);
    }

    public void Dispose() => _cheatPanel?.RemoveDrawer(_drawer);

    public void Sync(State state) => state.SyncBool("IsSimulationEnabled", ref _isSimulationEnabled);

    /// <summary>Every simulated competition starts afresh (the drawer's button, enabled only while simulating).</summary>
    public void RestartSimulation()
    {
        if (_isSimulationEnabled) OnSimulationRestarted?.Invoke();
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        using var row = gui.Row();
        var label = _isSimulationEnabled ? SimulatingOnLabel : SimulatingOffLabel;
        if (gui.Toggle(label, _isSimulationEnabled) != _isSimulationEnabled) IsSimulationEnabled = !_isSimulationEnabled;
        using var greyed = _isSimulationEnabled ? default : gui.Greyed();
        if (gui.PushButton(RestartLabel)) RestartSimulation();
    }
}
