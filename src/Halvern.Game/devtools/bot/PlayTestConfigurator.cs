using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.DevTools;

/// <summary>
/// A play-test configuration placed in the match scene: a time scale, extra moves and levels it would leave alone.
/// None of it is applied: as soon as its object wakes it asks the scene's <see cref="Instantiator"/> to dispose that
/// object (deferred to the end of the frame), so a match scene that holds one plays as without it.
/// </summary>
public sealed class PlayTestConfigurator : BaseBehaviour, IInjectable
{
    [Setting] private float _timeScale = 1f;
    [Setting] private CountedItem? _moves;
    [Setting] private int _additionalMovesCount;
    [Setting] private LevelReference[] _levelsToIgnore = [];

    private Instantiator? _instantiator;

    public float TimeScale { get => _timeScale; set => _timeScale = value; }

    public CountedItem? Moves { get => _moves; set => _moves = value; }

    public int AdditionalMovesCount { get => _additionalMovesCount; set => _additionalMovesCount = value; }

    public LevelReference[] LevelsToIgnore { get => _levelsToIgnore; set => _levelsToIgnore = value ?? []; }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    protected override void OnCreated()
    {
        if (_instantiator is { } instantiator) instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }
}
