using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// Keeps a line clearer chip's impact open until the last of its lines has been harvested and then for
/// <see cref="ReleaseDelay"/> seconds more, so that the board does not settle while line views still run: the chip's
/// end handle and every harvested line's release handle stay locked until then.
/// </summary>
public sealed partial class LinebreakerSystem : BaseBehaviour, IDisposable
{
    [Setting] private float _releaseDelay;
    private readonly Dictionary<ChipComponent, ImpactHandle> _impactHandles = new();
    private readonly Stack<ImpactHandle> _spareImpactHandles = new(2);
    private readonly Action<ChipComponent> _onImpactEnded;

    public LinebreakerSystem() => _onImpactEnded = OnImpactEnded;

    /// <summary>Seconds the chip's impact is held after its last line was harvested.</summary>
    public float ReleaseDelay
    {
        get => _releaseDelay;
        set => _releaseDelay = value;
    }

    /// <summary>What the scene's lines take while they run (impact lists, harvests, cell consumes), shared by every line performer.</summary>
    internal LinebreakerImpactPerformer.LineSpares LineSpares { get; } = new();

    /// <summary>Impact handles given back after their last use, taken again for the next chip.</summary>
    public int SpareImpactHandleCount => _spareImpactHandles.Count;

    /// <summary>Chips whose impact is held now.</summary>
    public int HeldChipsCount => _impactHandles.Count;

    /// <summary>Registers a line of a chip whose impact is running; the chip's first line locks <paramref name="handle"/> once.</summary>
    public void Add(ChipComponent chipComponent, LinebreakerImpactPerformer impactPerformer, IDeferredInvocationHandle handle)
    {
        if (!_impactHandles.TryGetValue(chipComponent, out var impactHandle))
        {
            if (_spareImpactHandles.TryPop(out var spare))
            {
                impactHandle = spare;
                impactHandle.Restart(chipComponent, _releaseDelay, handle.Lock());
            }
            else
            {
                impactHandle = new ImpactHandle(this, chipComponent, _releaseDelay, handle.Lock(), Engine.Tweens);
            }

            impactHandle.ImpactEnded += _onImpactEnded;
            _impactHandles.Add(chipComponent, impactHandle);
        }

        impactHandle.AddPerformer(impactPerformer);
    }

    public void Dispose()
    {
        var handles = _impactHandles.Values.ToArray();
        _impactHandles.Clear();
        _spareImpactHandles.Clear();
        foreach (var handle in handles) handle.Dispose();
    }

    private void OnImpactEnded(ChipComponent chip)
    {
        if (_impactHandles.Remove(chip, out var handle)) handle.ImpactEnded -= _onImpactEnded;
    }
}
