using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Match.View;

/// <summary>
/// Softens the changes of the border tile map on its object while it is on: a corner that only gains cells fades its
/// new tile in under the old picture, a corner that loses cells shows the new tile at once with the old picture fading
/// out on top ("debris"). Within one frame only the first change of a position counts. Switched off, changes are
/// instant and leave no debris. Each position keeps one fader and at most one debris object, reused, so a steady
/// stream of changes allocates nothing once every changing position has been seen.
/// </summary>
public sealed partial class TilemapFader : BaseBehaviour, IInjectable, ITilemapChangeListener, IDisposable, ILateUpdatable
{
    [Setting] private float _debrisFadingTime = 0.25f;
    private readonly Dictionary<Int3, TileFader> _tileFaders = new();
    private LateUpdateSystem? _lateUpdateSystem;
    private TileLayer? _tilemap;
    private BaseEvent<ILateUpdatable>.Handle? _lateUpdateHandle;

    /// <summary>Seconds every tile of the tile map takes to fade.</summary>
    public float DebrisFadingTime
    {
        get => _debrisFadingTime;
        set => _debrisFadingTime = value;
    }

    /// <summary>Positions that changed while the fader was on.</summary>
    public int FaderCount => _tileFaders.Count;

    public void InjectDependencies(DependencyContainer container) => _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();

    public void OnTileChanging(Int3 position, BezelTile? oldTile, BezelTile? newTile)
    {
        if (!IsLiveAndEnabled || FaderAt(position) is not { } fader) return;
        fader.OnTileChanging(oldTile, newTile);
    }

    /// <summary>
    /// Makes the position's fader and its hidden debris ahead of its first change, so that change allocates nothing: for
    /// tiles a view knows it will change during play.
    /// </summary>
    public void Prepare(Int3 position) => FaderAt(position)?.PrepareDebris();

    private TileFader? FaderAt(Int3 position)
    {
        if (Tilemap is not { } tilemap) return null;
        if (!_tileFaders.TryGetValue(position, out var fader))
        {
            fader = new TileFader(position, tilemap, _debrisFadingTime);
            _tileFaders.Add(position, fader);
        }

        return fader;
    }

    public void OnLateUpdate(float deltaTime)
    {
        foreach (var fader in _tileFaders.Values) fader.OnUpdate(deltaTime);
    }

    /// <summary>Every debris goes; the faders are forgotten.</summary>
    public void Dispose()
    {
        foreach (var fader in _tileFaders.Values) fader.Dispose();
        _tileFaders.Clear();
    }

    /// <summary>The debris over a position while it shows; null otherwise.</summary>
    public SpriteDrawable? DebrisAt(Int3 position) => _tileFaders.TryGetValue(position, out var fader) ? fader.Debris : null;

    private TileLayer? Tilemap => _tilemap ??= Get<TileLayer>();

    protected override void OnEnabled()
    {
        if (_lateUpdateSystem is not null) _lateUpdateHandle ??= _lateUpdateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        _lateUpdateHandle?.Dispose();
        _lateUpdateHandle = null;
    }

    protected override void OnDestroyed() => Dispose();
}
