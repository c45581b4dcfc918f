using Brookvane.Saves;
using Halvern.Analytics.Attribution;
using Brookvane.Modules.Analytics.Fallowmoor;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>
/// Sends "progression_level{n}" when the main levels' current index reaches the n-th index of the configuration, in
/// list order only: an index the player skips holds back the later ones. The position and whether the list is done
/// are saved under <see cref="SaveId"/>; a change after the end stops the listening.
/// </summary>
public sealed class FallowmoorProgressionEventSender : IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = "FallowmoorProgressionEventSender";

    private ISingleLevelPackController? _mainLevelPackController;
    private FallowmoorProgressionConfig? _config;
    private AttributionWrapper? _attribution;
    private int _currentLevelIndex;
    private bool _isFinished;
    private bool _isListening;

    /// <summary>The position in the configured list of the next milestone.</summary>
    public int Position => _currentLevelIndex;

    public bool IsFinished => _isFinished;

    public bool IsListening => _isListening;

    public void InjectDependencies(DependencyContainer container)
    {
        _mainLevelPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _config = container.ResolveOptional<FallowmoorProgressionConfig>();
        _attribution = container.ResolveOptional<AttributionWrapper>();
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
    }

    public void Init()
    {
        if (_mainLevelPackController is null) return;
        _mainLevelPackController.CurrentLevelInfoChanged += OnCurrentLevelInfoChanged;
        _isListening = true;
    }

    public void Dispose() => StopListening();

    public void Sync(State state)
    {
        state.SyncInt("current_level_index", ref _currentLevelIndex, 0);
        state.SyncBool("is_finished", ref _isFinished, false);
    }

    private void OnCurrentLevelInfoChanged()
    {
        var indexes = _config?.LevelIndexes ?? [];
        if (_isFinished || _currentLevelIndex < 0 || _currentLevelIndex >= indexes.Count)
        {
            StopListening();
            return;
        }
        if (indexes[_currentLevelIndex] != _mainLevelPackController!.CurrentIndex) return;
        _attribution.Send(string.Format(System.Globalization.CultureInfo.InvariantCulture, "progression_level{0}", _currentLevelIndex + 1));
        _currentLevelIndex++;
        if (_currentLevelIndex >= indexes.Count) _isFinished = true;
    }

    private void StopListening()
    {
        if (!_isListening || _mainLevelPackController is null) return;
        _mainLevelPackController.CurrentLevelInfoChanged -= OnCurrentLevelInfoChanged;
        _isListening = false;
    }
}
