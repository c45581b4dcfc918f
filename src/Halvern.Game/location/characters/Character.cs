using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location.Isometry;
using Halvern.Story;

namespace Halvern.Location.Characters;

/// <summary>
/// A story character on the location: its definition and its parts on the same object (route mover and finder,
/// behaviour, and the presenter, which sets itself). It enters the location's characters dictionary when injected
/// and leaves it when destroyed; cut-scenes, quest commands and event presenters find it there by its data.
/// </summary>
public sealed class Character : BaseBehaviour, IInjectable, ILocationCharacter
{
    [Setting] private CharacterData? _characterData;

    private CharacterRouteMover? _routeMover;
    private CharacterRouteFinder? _routeFinder;
    private CharacterAI? _ai;
    private LocationCharacters? _characters;

    public CharacterData? Data { get => _characterData; set => _characterData = value; }

    public CharacterRouteMover? RouteMover => _routeMover ??= Get<CharacterRouteMover>();

    public CharacterRouteFinder? RouteFinder => _routeFinder ??= Get<CharacterRouteFinder>();

    public CharacterAI? AI => _ai ??= Get<CharacterAI>();

    /// <summary>Set by the character's presenter while it exists.</summary>
    public CharacterPresenter? Presenter { get; set; }

    /// <summary>Whether the character's object is active and this component enabled.</summary>
    public bool IsActiveAndEnabled => IsLiveAndEnabled;

    public void InjectDependencies(DependencyContainer container)
    {
        _routeMover = Get<CharacterRouteMover>();
        _routeFinder = Get<CharacterRouteFinder>();
        _ai = Get<CharacterAI>();
        _characters = container.ResolveOptional<LocationCharacters>();
        _characters?.Add(this);
    }

    protected override void OnDestroyed() => _characters?.Remove(this);

    /// <summary>The spawn position of the behaviour (screen space); it takes effect at the next load of the location.</summary>
    public Vector2 SpawnPosition
    {
        get => AI?.SpawnPosition ?? default;
        set
        {
            if (AI is { } ai) ai.SpawnPosition = value;
        }
    }

    public void MoveTo(Vector3 position) => Transform.Position = position;

    public void ScreenLookAt(Vector2 point) => Get<IsometryMovable>()?.ScreenLookAt(point);
}
