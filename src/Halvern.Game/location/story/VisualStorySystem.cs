using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.Location.VisualStory;

/// <summary>
/// Which story episode is current, from the main pack's level index: each pair's key is the first index past the
/// episode before it, so with (10, A), (25, B) the indices 0–9 give A and 10 or more give B (the last episode stays).
/// It is computed each time the trigger scene (the main location) finishes loading and at once when a developer tool
/// moves the index; never before the trigger scene has loaded once. Every computation raises
/// <see cref="VisualStoryItemChanged"/>, changed or not.
/// </summary>
public sealed class VisualStorySystem : BaseBehaviour, IVisualStorySystem, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference _sceneTrigger = new();
    [Setting] private ProgressedItemsMap _mappedProgressedItem = new();
    private LoadingSystem? _loading;
    private SingleLevelPackController? _main;
    private readonly Action _onTriggerLoaded;
    private readonly Action<int> _onCheat;
    private SceneReference? _subscribedTrigger;

    public VisualStorySystem()
    {
        _onTriggerLoaded = () => Refresh(-1);
        _onCheat = Refresh;
    }

    public SceneReference SceneTrigger { get => _sceneTrigger; set => _sceneTrigger = value ?? new SceneReference(); }

    /// <summary>First main level index past the episode before → episode, in increasing order.</summary>
    public ProgressedItemsMap MappedProgressedItem => _mappedProgressedItem;

    public VisualStoryItem? VisualStoryItem { get; set; }

    public event Action? VisualStoryItemChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _loading = container.ResolveOptional<LoadingSystem>();
        _main = container.ResolveOptional<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
    }

    public void Init()
    {
        if (_main is not null) _main.OnCurrentIndexChangedByCheat += _onCheat;
        if (_loading is null || !_sceneTrigger.HasValue) return;
        _subscribedTrigger = _sceneTrigger;
        _loading.AddOnLoadingScene(_sceneTrigger, _onTriggerLoaded);
    }

    public void Dispose()
    {
        if (_main is not null) _main.OnCurrentIndexChangedByCheat -= _onCheat;
        if (_subscribedTrigger is not null) _loading?.RemoveOnLoadingScene(_subscribedTrigger, _onTriggerLoaded);
        _subscribedTrigger = null;
    }

    /// <summary>Computes the episode of <paramref name="currentIndex"/> (−1: the main pack's own index).</summary>
    public void Refresh(int currentIndex)
    {
        if (currentIndex == -1) currentIndex = _main?.CurrentIndex ?? -1;
        var count = _mappedProgressedItem.Count;
        var item = count > 0 ? _mappedProgressedItem[0].Value : null;
        if (currentIndex == -1)
        {
            VisualStoryItem = item;
            return;
        }

        item = count > 0 ? _mappedProgressedItem[count - 1].Value : null;
        for (var i = 0; i < count; i++)
        {
            if (_mappedProgressedItem[i].Key <= currentIndex) continue;
            item = _mappedProgressedItem[i].Value;
            break;
        }

        VisualStoryItem = item;
        VisualStoryItemChanged?.Invoke();
    }

    /// <summary>Main level index → episode.</summary>
    public sealed class ProgressedItemsMap : KeyValueList<int, VisualStoryItem?>
    {
    }
}
