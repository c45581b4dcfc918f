using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// Draws the static border as one screen-sized sprite during play and as the live tile map while the grid shows or
/// hides. Where render targets exist (the desktop), once the grid's first show has finished and the border's own
/// fades have ended, the bake camera (kept off otherwise, placed and sized like the main camera, looking at the
/// border's object layer only) draws the tile map once into a target whose picture is copied into a texture; the
/// next frame the sprite shows it at the camera's position, one world unit matching the camera's scale, and the tile
/// map stops drawing. A hide shows the tile map again and a later show, once its fades are over, the sprite. Headless,
/// and on a board of zones (whose border follows the zone shown), nothing is baked and the renderers stay as the scene
/// set them.
/// </summary>
public sealed class BezelRendererToTexture : BaseBehaviour, IInjectable
{
    [Setting] private ViewCamera? _camera;
    [Setting] private SpriteDrawable? _renderer;
    private GridAnimator? _gridAnimator;
    private TileLayer? _tilemapRenderer;
    private GridBezelAnimator? _fades;
    private Halvern.Match.Grid.GridZoneSystem? _zones;
    private Action<SimpleAnimationType>? _onStarting, _onFinished;
    private RenderTarget? _target;
    private Texture? _texture;
    private bool _showPending, _bakeCopying, _baked;

    public ViewCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public SpriteDrawable? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>Whether the border's picture has been copied into the sprite.</summary>
    public bool IsBaked => _baked;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _tilemapRenderer = Get<TileLayer>();
        _fades = Get<GridBezelAnimator>();
        _zones = container.ResolveOptional<Halvern.Match.Grid.GridZoneSystem>();
    }

    protected override void OnFirstFrame()
    {
        if (!Engine.Caps.RenderToTexture || _camera is null || _renderer is null || _gridAnimator is null) return;
        // A board of zones repaints its border as the view moves from zone to zone: it is drawn live.
        if (_zones is { HasZones: true }) return;
        _gridAnimator.AnimationStarting += _onStarting ??= OnAnimationStarting;
        _gridAnimator.AnimationFinished += _onFinished ??= OnAnimationFinished;
    }

    protected override void OnFrame(float dt)
    {
        if (_bakeCopying)
        {
            FinishBake();
            return;
        }

        if (!_showPending || _fades is { TilesToAnimate.Count: > 0 }) return;
        _showPending = false;
        if (!_baked) Bake();
        else ShowSprite(true);
    }

    protected override void OnDestroyed()
    {
        if (_gridAnimator is not null)
        {
            if (_onStarting is not null) _gridAnimator.AnimationStarting -= _onStarting;
            if (_onFinished is not null) _gridAnimator.AnimationFinished -= _onFinished;
        }

        _target?.Release();
        // The baked picture is this board's alone: the window's copy of it goes with the board.
        _texture?.Release();
    }

    private void OnAnimationStarting(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Hide) return;
        _showPending = false;
        ShowSprite(false);
    }

    private void OnAnimationFinished(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show) _showPending = true;
    }

    private void Bake()
    {
        if (_camera is null || Engine.MainCamera is not { } main) return;
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (w <= 0 || h <= 0) return;
        _camera.Transform.Position = main.Transform.Position;
        _camera.HalfHeight = main.HalfHeight;
        // A bake that could not be drawn leaves its target and picture behind: they go before the next one is made.
        _target?.Release();
        _texture?.Release();
        _target = new RenderTarget("bezel-bake", w, h);
        _texture = Texture.New("tex/bezel-baked", w, h);
        _camera.Target = _target;
        if (!_camera.RenderOnce()) return;
        var previous = Engine.RenderTargets.Active;
        Engine.RenderTargets.Active = _target;
        _texture.CopyFromTarget();
        Engine.RenderTargets.Active = previous;
        _bakeCopying = true;
    }

    // The copy is made once the frame that asked for it has been drawn.
    private void FinishBake()
    {
        _bakeCopying = false;
        if (_camera is null || _renderer is null || _texture is null) return;
        // Half the screen's height in pixels spans the camera's half height in world units.
        _renderer.Sprite = Sprite.FromTexture(_texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: _texture.Height * 0.5f / _camera.HalfHeight);
        _renderer.Transform.Position = _camera.Transform.Position with { Z = _renderer.Transform.Position.Z };
        _camera.Target = null;
        _target?.Release();
        _target = null;
        _baked = true;
        Engine.Log.Info($"[Bezel] The board's border is drawn from a baked {_texture.Width}×{_texture.Height} sprite.", this);
        ShowSprite(true);
    }

    private void ShowSprite(bool on)
    {
        if (!_baked) return;
        if (_tilemapRenderer is not null) _tilemapRenderer.Enabled = !on;
        _renderer?.Owner.TurnOn(on);
    }
}
