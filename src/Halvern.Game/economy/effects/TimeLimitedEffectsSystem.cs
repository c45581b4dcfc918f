using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Effects granted for a time: one <see cref="EffectDuration"/> entry per effect, holding a handle on it while its
/// deactivation date (local time) lies ahead. A grant of an effect with an entry adds to the date it would have ended
/// on; a completed entry still waiting for removal starts again from now. Once per frame, entries whose date has passed
/// are ended and reported as "ce_effect_deactivate". Saved under "TimeLimitedEffects" as "Effects"; when the global
/// group has loaded every entry is activated once, and one whose date passed while the game was closed takes no handle
/// and ends on the next frame.
/// </summary>
public sealed partial class TimeLimitedEffectsSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IUpdatable, IDisposable
{
    public const string SaveId = "TimeLimitedEffects";

    private List<EffectDuration>? _effects = new();
    private SaveGroup? _saveGroup;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>The entries in order of first grant.</summary>
    public IReadOnlyList<EffectDuration> Effects => Entries;

    private List<EffectDuration> Entries => _effects ??= new List<EffectDuration>();

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>(CountedItem.SaveGroupId);
        _instantiator = container.Resolve<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _updateSystem = container.Resolve<UpdateSystem>();
        _saveGroup.Loaded += OnSaveGroupLoaded;
    }

    public void Init() => _saveGroup!.RegisterSynchronizable(SaveId, this);

    public void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= OnSaveGroupLoaded;
        foreach (var entry in Entries) entry.Dispose();
    }

    /// <summary>Grants <paramref name="asset"/> for <paramref name="duration"/> and reports the grant.</summary>
    public void ActivateFor(BaseEffect asset, TimeSpan duration, GamePlace gamePlace)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var entry = Find(asset);
        TimeSpan remaining;
        if (entry is not null)
        {
            remaining = entry.RemainingTime;
            if (entry.IsCompleted) entry.Restart(TimeSystem.Now + duration);
            else entry.AddDuration(duration);
            // An entry without a handle (loaded past its date, or completed) takes one now, so a shown time is an active effect.
            entry.Activate();
        }
        else
        {
            remaining = TimeSpan.Zero;
            entry = _instantiator!.InstantiateObject(new EffectDuration());
            entry.Initialize(asset, TimeSystem.Now + duration);
            entry.Activate();
            Entries.Add(entry);
        }

        Send(new EffectReceivedEvent(new EffectReceivedEvent.Options(gamePlace, asset.EffectId, duration, remaining)));
    }

    /// <summary>The entry of <paramref name="asset"/>; none when it has none.</summary>
    public EffectDuration? Find(BaseEffect asset)
    {
        foreach (var entry in Entries)
        {
            if (ReferenceEquals(entry.Asset, asset)) return entry;
        }

        return null;
    }

    public void OnUpdate(float deltaTime)
    {
        var entries = Entries;
        var removed = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is null || !entry.IsCompleted) continue;
            if (entry.Asset is not null) Send(new EffectDeactivatedEvent(entry.Asset.EffectId));
            entry.Dispose();
            entries[i] = null!;
            removed = true;
        }

        if (removed) entries.RemoveAll(e => e is null);
    }

    public void Sync(State state) =>
        state.SyncObjectList(nameof(Effects), ref _effects, () => _instantiator!.InstantiateObject(new EffectDuration()));

    /// <summary>Not injected (its scene's context did not start), the system has no frames to follow.</summary>
    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void OnSaveGroupLoaded()
    {
        foreach (var entry in Entries) entry?.Activate();
    }

    private void Send(BaseCustomEvent analyticsEvent) => _analyticsSystem?.Send(_instantiator!.InstantiateObject(analyticsEvent));
}
