using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Time;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>
/// Shows localised tips on the text of its object, one after another by weight and never the same one twice: the
/// first in the first frame while enabled, then a new one every whole <see cref="UpdateInterval"/> of real time. After
/// the last tip the text stays.
/// </summary>
public sealed class RandomTextPresenter : BaseBehaviour, IInjectable, IUpdatable
{
    /// <summary>A tip's localisation key and its weight in the draw.</summary>
    public sealed class Item
    {
        [Setting] private string _text = "";
        [Setting] private float _showWeight = 1f;

        public string Text { get => _text; set => _text = value ?? ""; }

        public float ShowWeight { get => _showWeight; set => _showWeight = value; }
    }

    [Setting] private TimeTicks _updateInterval;
    [Setting] private List<Item> _items = new();

    private readonly List<KeyValuePair<string, float>> _pendingItems = new();
    private double _nextUpdateTime;
    private UiText? _text;
    private ILocalizationSystem? _localization;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _handle;
    private bool _registered;

    public TimeTicks UpdateInterval { get => _updateInterval; set => _updateInterval = value; }

    public List<Item> Items => _items;

    public int PendingCount => _pendingItems.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnUpdate(float deltaTime)
    {
        var now = Engine.Time.RealTime;
        if (now < _nextUpdateTime) return;
        // The whole interval: 1 min 5 s waits 65 s (not only its seconds component).
        _nextUpdateTime = now + _updateInterval.TotalSeconds;
        var key = PickNext();
        if (key.Length > 0 && _text is not null) _text.Text = _localization?.Localize(key, this) ?? key;
    }

    protected override void OnCreated()
    {
        _text = Get<UiText>();
        foreach (var item in _items) _pendingItems.Add(new KeyValuePair<string, float>(item.Text, item.ShowWeight));
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        _handle.Dispose();
    }

    private string PickNext()
    {
        if (_pendingItems.Count == 0) return "";
        var key = RandomUtils.RandomElement(_pendingItems, PresentationRandom.Source);
        for (var i = 0; i < _pendingItems.Count; i++)
        {
            if (!string.Equals(_pendingItems[i].Key, key, StringComparison.Ordinal)) continue;
            _pendingItems.RemoveAt(i);
            break;
        }
        return key;
    }

    private void Register()
    {
        if (_registered || _updateSystem is null) return;
        _handle = _updateSystem.AddUpdatable(this);
        _registered = true;
    }
}
