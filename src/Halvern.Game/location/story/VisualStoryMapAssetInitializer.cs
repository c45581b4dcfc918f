using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// Binds the current episode's configuration asset to the presenter hubs on its object and below it: the first
/// pair of <see cref="Map"/> with that episode, or <see cref="DefaultAsset"/> when the episode is not mapped or there
/// is none. It binds at initialisation and again on every change of the episode, until disposed.
/// </summary>
public sealed class VisualStoryMapAssetInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly List<PresenterHub> _hubs = [];
    private readonly Action _onChanged;
    private IVisualStorySystem? _visualStorySystem;
    private bool _subscribed;

    public VisualStoryMapAssetInitializer() => _onChanged = Bind;

    public DataAsset? DefaultAsset;

    public KeyValueList<VisualStoryItem, DataAsset> Map = new();

    public void InjectDependencies(DependencyContainer container) => _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();

    public void Init()
    {
        Bind();
        if (_visualStorySystem is null || _subscribed) return;
        _visualStorySystem.VisualStoryItemChanged += _onChanged;
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed) return;
        _visualStorySystem!.VisualStoryItemChanged -= _onChanged;
        _subscribed = false;
    }

    /// <summary>The asset for the current episode: its first mapped one, else the default.</summary>
    public DataAsset? CurrentAsset =>
        _visualStorySystem?.VisualStoryItem is { } item && Map.TryGetValue(item, out var asset) ? asset : DefaultAsset;

    private void Bind()
    {
        if (CurrentAsset is not { } asset) return;
        Owner.FindAllBelow(_hubs, includeOff: true);
        foreach (var hub in _hubs) hub.Initialize(asset);
        _hubs.Clear();
    }
}
