using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match.View;

/// <summary>
/// One decal slot on an inner chip's view: a sprite that shows, fading in and out, only while the chip sits in a
/// container chip carrying <see cref="ContainerTag"/> (or a tag derived from it). The decal object's active state
/// changes when a fade completes.
/// </summary>
public sealed class ChildChipDecalPresenter : BaseBehaviour, IInitable, IDisposable
{
    public ChipTag? ContainerTag;

    /// <summary>The key of the sprite the container's controller shows here.</summary>
    public ChipTag? PresenterTag;

    public float ShowDuration = 0.2f;
    public float HideDuration = 0.2f;

    private readonly Action _onFadeCompleted;
    private SpriteDrawable? _decalRenderer;
    private TweenHandle? _fade;
    private bool _isActive;

    public ChildChipDecalPresenter() => _onFadeCompleted = OnFadeCompleted;

    public bool IsActive => _isActive;

    public void Init() => _decalRenderer = FindBelow<SpriteDrawable>(includeOff: true);

    /// <summary>The container chip, or one of its inner chips visible in their containers, carries the decal's container tag.</summary>
    public bool IsCompatible(ChipComponent container) => ContainerTag is not null && container.Tags.Has(ContainerTag, true, true, false);

    public void SetSprite(Sprite? sprite)
    {
        _decalRenderer ??= FindBelow<SpriteDrawable>(includeOff: true);
        if (_decalRenderer is not null) _decalRenderer.Sprite = sprite;
    }

    /// <summary>A second call restarts the fade from its start value.</summary>
    public void SetActive(bool isActive)
    {
        _isActive = isActive;
        CancelFade();
        _decalRenderer ??= FindBelow<SpriteDrawable>(includeOff: true);
        if (_decalRenderer is not { } renderer)
        {
            Owner.TurnOn(isActive);
            return;
        }

        var colour = renderer.Colour;
        renderer.Colour = colour with { A = isActive ? 0f : 1f };
        if (isActive) Owner.TurnOn(true);
        _fade = Engine.Tweens.Fade(renderer, isActive ? 1f : 0f, isActive ? ShowDuration : HideDuration);
        _fade.Completed += _onFadeCompleted;
    }

    public void Dispose()
    {
        CancelFade();
        Owner.TurnOn(false);
    }

    private void OnFadeCompleted()
    {
        _fade = null;
        Owner.TurnOn(_isActive);
    }

    private void CancelFade()
    {
        var fade = _fade;
        _fade = null;
        if (fade is null) return;
        fade.Completed -= _onFadeCompleted;
        fade.Stop();
    }
}
