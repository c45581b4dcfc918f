/*
 * Looks up the title container and the notepad at injection and connects them in Init only when
 * both were found.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Quests;

/// <summary>Hands the scene's notepad to the title container while the scene lives.</summary>
public sealed class CurrentGoalQuestInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private CurrentQuestTitleContainer? _container;
    private NotepadManager? _manager;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container.ResolveOptional<CurrentQuestTitleContainer>();
        _manager = container.ResolveOptional<NotepadManager>();
    }

    public void Init()
    {
        if (_container is not null && _manager is not null) _container.SetNotepadManager(_manager);
    }

    /// <summary>
    /// The container reads the title once more before it drops the notepad, so texts can still show
    /// it afterwards.
    /// </summary>
    public void Dispose() => _container?.ResetNotepadManager();
}
