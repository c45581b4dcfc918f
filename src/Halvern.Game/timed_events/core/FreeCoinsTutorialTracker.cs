using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// Whether the free-coins tutorial runs: set when the free-coins cut-scene has played, cleared when the player takes
/// the coins through the tutorial button. Saved under "FreeCoinsTutorialTracker" (field "_isTutorial") in the save
/// group of its scene. A plain object the location makes new for its scene, so the flag is the location's.
/// </summary>
public sealed class FreeCoinsTutorialTracker : IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "FreeCoinsTutorialTracker";

    private bool _isTutorial;
    private SaveGroup? _saveGroup;

    public event Action<bool>? TutorialChanged;

    public bool IsTutorial => _isTutorial;

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void StartTutorial() => Set(true);

    public void EndTutorial() => Set(false);

    public void Sync(State state) => state.SyncBool("_isTutorial", ref _isTutorial);

    private void Set(bool value)
    {
        if (_isTutorial == value) return;
        _isTutorial = value;
        TutorialChanged?.Invoke(value);
    }
}
