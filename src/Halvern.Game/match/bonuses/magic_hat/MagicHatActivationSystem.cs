using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Lets hats that go off together start one after another: each generated hat's activation start is held and queued,
/// and the oldest held start is released when no hat is active, so the next hat starts when the previous one's chip
/// has been consumed. Call order: InjectDependencies, Init (watches generated hats), Dispose.
/// </summary>
public sealed class MagicHatActivationSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IImpactedChipListener
{
    /// <summary>Hats watched at once that need no record made in play (a pool of hats is a few deep).</summary>
    private const int ReservedWatches = 4;

    private readonly Queue<IDeferredInvocationHandle> _magicHatsHandlesQueue = new();
    private readonly Dictionary<ChipComponent, Watched> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly List<ChipComponent> _cache = new();
    private readonly Stack<Watched> _spareWatched = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<SceneObject> _onChipDisposing;
    private readonly MagicHatComponent.ActivatingDelegate _onActivating;
    private IGenerationSystem? _generationSystem;
    private bool _isAnyMagicHatActive;

    public MagicHatActivationSystem()
    {
        _onChipGenerated = OnChipGenerated;
        _onChipDisposing = OnChipDisposing;
        _onActivating = (start, _) => OnActivating(start);
        for (var i = 0; i < ReservedWatches; i++) _spareWatched.Push(new Watched());
    }

    /// <summary>Held starts waiting for their turn.</summary>
    public int QueuedCount => _magicHatsHandlesQueue.Count;

    public bool IsAnyMagicHatActive => _isAnyMagicHatActive;

    public void InjectDependencies(DependencyContainer container) => _generationSystem = container.ResolveOptional<IGenerationSystem>();

    public void Init() => _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.MagicHatActivationSystem);

    public void Dispose()
    {
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _cache.Clear();
        _cache.AddRange(_watched.Keys);
        foreach (var chip in _cache) Unwatch(chip);
        _cache.Clear();
        _magicHatsHandlesQueue.Clear();
        _isAnyMagicHatActive = false;
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (!chip.IsConsumed || !_watched.ContainsKey(chip)) return;
        _isAnyMagicHatActive = false;
        if (_magicHatsHandlesQueue.Count > 0) ActivateNext();
        Unwatch(chip);
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (chip.Get<MagicHatComponent>() is not { } hat || _watched.ContainsKey(chip)) return;
        // A pooled hat is generated again and again: its record is one given back by an earlier hat.
        var watched = _spareWatched.Count > 0 ? _spareWatched.Pop() : new Watched();
        watched.Hat = hat;
        watched.Notifier = chip.DisposeNotifier;
        hat.Activating += _onActivating;
        watched.Impacted = chip.AddImpactedListener(this);
        if (watched.Notifier is { } notifier) notifier.Disposing += _onChipDisposing;
        _watched.Add(chip, watched);
    }

    private void OnActivating(IDeferredInvocationHandle start)
    {
        _magicHatsHandlesQueue.Enqueue(start.Lock());
        if (!_isAnyMagicHatActive) ActivateNext();
    }

    private void ActivateNext()
    {
        _isAnyMagicHatActive = true;
        _magicHatsHandlesQueue.Dequeue().Unlock();
    }

    private void OnChipDisposing(SceneObject owner)
    {
        if (owner.Get<ChipComponent>() is { } chip) Unwatch(chip);
    }

    private void Unwatch(ChipComponent chip)
    {
        if (!_watched.Remove(chip, out var watched)) return;
        if (watched.Hat is { } hat) hat.Activating -= _onActivating;
        watched.Impacted?.Dispose();
        if (watched.Notifier is { } notifier) notifier.Disposing -= _onChipDisposing;
        watched.Hat = null;
        watched.Notifier = null;
        watched.Impacted = null;
        _spareWatched.Push(watched);
    }

    private sealed class Watched
    {
        public MagicHatComponent? Hat;
        public Presentation.Notifiers.DisposeNotifier? Notifier;
        public BaseEvent<IImpactedChipListener>.Handle? Impacted;
    }
}
