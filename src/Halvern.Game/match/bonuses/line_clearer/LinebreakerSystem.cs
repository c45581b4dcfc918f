using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// Keeps a line clearer chip's impact open until the last of its lines has been harvested and then for
/// <see cref="ReleaseDelay"/> seconds more, so that the board does not settle while line views still run: the chip's
/// end handle and every harvested line's release handle stay locked until then.
/// </summary>
/// <remarks>
/// The level's pooled line clearers tell it of their lines when their pools warm them (<see cref="AddPooledLine"/>);
/// once the level is loaded, and so its board's size known, it reserves what all of them could run at once: an impact
/// handle each chip (its lines share it while its views pace them), and in <see cref="LineSpares"/> a list and a harvest
/// each line, a consume each cell the lines can harvest. A line beyond that (a clearer made in play once its pool ran
/// dry, or a chip's second line unpaced: the first is harvested in the call, and its handle waits out the delay, before
/// the second starts) takes a new one.
/// </remarks>
public sealed partial class LinebreakerSystem : BaseBehaviour, IDisposable, IInjectable
{
    [Setting] private float _releaseDelay;
    private readonly Dictionary<ChipComponent, ImpactHandle> _impactHandles = new();
    private readonly Stack<ImpactHandle> _spareImpactHandles = new(2);
    private readonly Action<ChipComponent> _onImpactEnded;
    private readonly Action _onLevelLoaded;
    private GridSystem? _grid;
    private LevelBuilder? _levelBuilder;
    private PooledLines _pooled;
    private int _madeImpactHandles;

    public LinebreakerSystem()
    {
        _onImpactEnded = OnImpactEnded;
        _onLevelLoaded = Reserve;
    }

    /// <summary>Seconds the chip's impact is held after its last line was harvested.</summary>
    public float ReleaseDelay
    {
        get => _releaseDelay;
        set => _releaseDelay = value;
    }

    /// <summary>What the scene's lines take while they run (impact lists, harvests, cell consumes), shared by every line performer.</summary>
    internal LinebreakerImpactPerformer.LineSpares LineSpares { get; } = new();

    /// <summary>Impact handles given back after their last use (or reserved), taken for the next chip.</summary>
    public int SpareImpactHandleCount => _spareImpactHandles.Count;

    /// <summary>Impact handles made so far, whether spare or holding a chip's impact.</summary>
    public int MadeImpactHandleCount => _madeImpactHandles;

    /// <summary>Chips whose impact is held now.</summary>
    public int HeldChipsCount => _impactHandles.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.ResolveOptional<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
    }

    /// <summary>Registers a line of a chip whose impact is running; the chip's first line locks <paramref name="handle"/> once.</summary>
    public void Add(ChipComponent chipComponent, LinebreakerImpactPerformer impactPerformer, IDeferredInvocationHandle handle)
    {
        if (!_impactHandles.TryGetValue(chipComponent, out var impactHandle))
        {
            impactHandle = _spareImpactHandles.Count > 0 ? _spareImpactHandles.Pop() : MakeImpactHandle();
            impactHandle.Restart(chipComponent, _releaseDelay, handle.Lock());
            impactHandle.ImpactEnded += _onImpactEnded;
            _impactHandles.Add(chipComponent, impactHandle);
        }

        impactHandle.AddPerformer(impactPerformer);
    }

    /// <summary>
    /// A line of a pooled copy (the copy's pool warmed it): room for it is reserved once the board's size is known,
    /// at once if it is already. <paramref name="isChipsFirst"/> for its chip's first line component (the chip's impact
    /// handle); <paramref name="spansItsChipsLine"/> for a line that may cover all of its chip's line but the chip's own
    /// cell (the chip's first line, or one without a partner: partners share the line, one heading each);
    /// <paramref name="hitsOwnCell"/> when it hits that cell too.
    /// </summary>
    internal void AddPooledLine(bool isChipsFirst, bool spansItsChipsLine, bool hitsOwnCell)
    {
        _pooled.Add(isChipsFirst, spansItsChipsLine, hitsOwnCell, 1);
        Reserve();
    }

    /// <summary>A pooled copy's line gone with its copy: later copies' reserves count it no more (nothing reserved is dropped).</summary>
    internal void RemovePooledLine(bool isChipsFirst, bool spansItsChipsLine, bool hitsOwnCell) =>
        _pooled.Add(isChipsFirst, spansItsChipsLine, hitsOwnCell, -1);

    public void Dispose()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        var handles = _impactHandles.Values.ToArray();
        _impactHandles.Clear();
        _spareImpactHandles.Clear();
        foreach (var handle in handles) handle.Dispose();
    }

    // Tops the spares up to what the pooled lines can run at once on this board; nothing while the board has no size.
    private void Reserve()
    {
        var length = _grid is null ? 0 : Math.Max(_grid.Width, _grid.Height);
        if (length <= 0 || _pooled.Lines <= 0) return;
        LineSpares.Reserve(_pooled.Lines, _pooled.SpanningLines * (length - 1) + _pooled.OwnCellLines, length);
        if (_pooled.Chips <= _madeImpactHandles) return;
        _impactHandles.EnsureCapacity(_pooled.Chips);
        _spareImpactHandles.EnsureCapacity(_pooled.Chips);
        while (_madeImpactHandles < _pooled.Chips) _spareImpactHandles.Push(MakeImpactHandle());
    }

    private ImpactHandle MakeImpactHandle()
    {
        _madeImpactHandles++;
        return new ImpactHandle(this, Engine.Tweens);
    }

    private void OnImpactEnded(ChipComponent chip)
    {
        if (_impactHandles.Remove(chip, out var handle)) handle.ImpactEnded -= _onImpactEnded;
    }

    // The lines of the level's pooled copies, counted as they come and go.
    private struct PooledLines
    {
        public int Lines;
        public int Chips;
        public int SpanningLines;
        public int OwnCellLines;

        public void Add(bool isChipsFirst, bool spansItsChipsLine, bool hitsOwnCell, int sign)
        {
            Lines += sign;
            if (isChipsFirst) Chips += sign;
            if (spansItsChipsLine) SpanningLines += sign;
            if (hitsOwnCell) OwnCellLines += sign;
        }
    }
}
