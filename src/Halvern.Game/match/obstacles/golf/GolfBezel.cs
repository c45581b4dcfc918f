using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>The golf road's own tile layer, with the fader and grid animator found beside it when it is created.</summary>
public sealed class GolfBezel : BaseBehaviour, IDisposable
{
    private TilemapFader? _fader;
    private GridBezelAnimator? _animator;
    private Instantiator? _instantiator;
    private bool _isDisposed;

    public TileLayer? Tilemap { get; private set; }

    public TilemapFader? Fader => _fader;

    public GridBezelAnimator? Animator => _animator;

    protected override void OnCreated()
    {
        Tilemap = Get<TileLayer>();
        _fader = Get<TilemapFader>();
        _animator = Get<GridBezelAnimator>();
    }

    /// <summary>The instantiator that made the object, which also disposes it.</summary>
    public void SetInstantiator(Instantiator? instantiator) => _instantiator = instantiator;

    /// <summary>Disposes the fader and the animator, then its own object.</summary>
    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        _fader?.Dispose();
        _animator?.Dispose();
        if (Owner.IsDestroyed) return;
        if (_instantiator is { } instantiator) instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }
}
