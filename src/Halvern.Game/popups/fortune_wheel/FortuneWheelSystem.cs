using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Popups;

/// <summary>
/// Chooses the prizes of the fortune wheels and remembers, per wheel configuration (by its asset name), whether its
/// fixed first prize was given. Saved in the global group under "FortuneWheelSystem" as "ConfigControllers"; loaded
/// entries are kept, names no longer listed included. A configuration missing from the list gets its controller at
/// its first spin, with one warning.
/// </summary>
public sealed partial class FortuneWheelSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string SaveId = "FortuneWheelSystem";
    public const string ConfigControllersKey = "ConfigControllers";
    public const string UnlistedConfigWarning = "[FortuneWheelSystem] The wheel '{0}' is not listed; its first prize is remembered from now on.";
    public const string MissingItemError = "[FortuneWheelSystem] The wheel '{0}' has no item for {1}.";

    [Setting] private List<FortuneWheelConfig?> _configs = new();

    private Dictionary<string, ConfigController>? _configControllers = new(StringComparer.Ordinal);
    private SaveGroup? _saveGroup;

    /// <summary>One wheel configuration's saved state: whether its first prize was given.</summary>
    public sealed class ConfigController : ISynchronizable
    {
        public bool IsInitialRewardGiven { get; set; }

        public void Sync(State state)
        {
            var given = IsInitialRewardGiven;
            state.SyncBool("IsInitialRewardGiven", ref given, false);
            IsInitialRewardGiven = given;
        }
    }

    public List<FortuneWheelConfig?> Configs { get => _configs; set => _configs = value ?? new(); }

    /// <summary>The controllers by configuration name.</summary>
    public IReadOnlyDictionary<string, ConfigController> ConfigControllers => Controllers;

    private Dictionary<string, ConfigController> Controllers => _configControllers ??= new(StringComparer.Ordinal);

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        InjectDrawer(container);
    }

    public void Init()
    {
        AddListedControllers();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    public void Dispose() => RemoveDrawer();

    public void Sync(State state)
    {
        _ = Controllers;
        state.SyncObjectDictionary(ConfigControllersKey, ref _configControllers, static () => new ConfigController());
        AddListedControllers();
    }

    private void AddListedControllers()
    {
        foreach (var config in _configs)
        {
            if (config is not null) Controllers.TryAdd(config.Name, new ConfigController());
        }
    }

    /// <summary>
    /// The winning sector of a spin of <paramref name="config"/> and its item: the configuration's first prize while it
    /// was not given, else a weighted draw over its items in their order with the engine's global random.
    /// </summary>
    public void GetReward(FortuneWheelConfig config, out FortuneWheelConfig.Sectors sector, out FortuneWheelItem? item)
    {
        var controller = ControllerOf(config);
        if (!controller.IsInitialRewardGiven)
        {
            sector = config.InitialRewardSector;
            controller.IsInitialRewardGiven = true;
        }
        else
        {
            sector = Draw(config.Items, Engine.Random.Unit());
        }

        item = config.GetItem(sector);
    }

    /// <summary>
    /// The weighted draw: <paramref name="unit"/> in [0, 1] scales the total of the weights, and the first item whose
    /// running sum exceeds it wins; none does (the draw at the total, or all weights 0): an item by index, uniformly.
    /// </summary>
    internal FortuneWheelConfig.Sectors Draw(FortuneWheelConfig.SectorsItemsMap items, float unit)
    {
        if (items.Count == 0) return default;
        var total = 0f;
        for (var i = 0; i < items.Count; i++) total += Math.Max(0, items[i].Value?.Weight ?? 0);
        var r = unit * total;
        var sum = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            sum += Math.Max(0, items[i].Value?.Weight ?? 0);
            if (r < sum) return items[i].Key;
        }

        return items[Engine.Random.Int(0, items.Count)].Key;
    }

    private ConfigController ControllerOf(FortuneWheelConfig config)
    {
        if (Controllers.TryGetValue(config.Name, out var controller)) return controller;
        Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnlistedConfigWarning, config.Name), this);
        controller = new ConfigController();
        Controllers[config.Name] = controller;
        return controller;
    }
}
