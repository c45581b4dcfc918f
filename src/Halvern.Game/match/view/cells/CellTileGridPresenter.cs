using System.Collections;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// A cell's tile in the grid's show and hide: the tile waits for its row (rows counted from the top of the grid,
/// <see cref="RowDelay"/> seconds apart), then plays the show clip (it fades and scales in) or the hide clip of the
/// show/hide player on its object. It starts at once and finishes when its clip has ended, so the cell waits for it.
/// Cells alternate between the tile's sprite and <see cref="AlternateSprite"/> like a checkerboard.
/// Call order: InjectDependencies, <see cref="Place"/> (under its cell), grid animations, destruction.
/// </summary>
public sealed class CellTileGridPresenter : BaseGridAnimatee, IInjectable
{
    [Setting] private float _rowDelay = 0.04f;
    [Setting] private Sprite? _alternateSprite;
    private GridSystem? _grid;
    private Routine? _routine;
    private Action? _finishCallback;
    private SimpleAnimationType _playing = SimpleAnimationType.Idle;

    /// <summary>Seconds between the starts of two neighbouring rows.</summary>
    public float RowDelay
    {
        get => _rowDelay;
        set => _rowDelay = value;
    }

    /// <summary>The sprite of every other cell; none keeps one sprite for all.</summary>
    public Sprite? AlternateSprite
    {
        get => _alternateSprite;
        set => _alternateSprite = value;
    }

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    /// <summary>The animation in progress; <see cref="SimpleAnimationType.Idle"/> when none.</summary>
    public SimpleAnimationType CurrentAnimation => _playing;

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    /// <summary>Puts the tile on the cell's centre and takes the alternate sprite on every other cell.</summary>
    public void Place(CellComponent cell)
    {
        Transform.LocalPosition = Vector3.Zero;
        var p = cell.GridPosition;
        if (_alternateSprite is not null && ((p.X + p.Y) & 1) == 1 && Get<SpriteDrawable>() is { } sprite) sprite.Sprite = _alternateSprite;
    }

    /// <summary>The row's wait before the clip: 0 for the top row.</summary>
    public float GetRowDelay(CellComponent? cell)
    {
        if (cell is null || _grid is null || _grid.Height <= 0) return 0f;
        return Math.Max(0, _grid.Height - 1 - cell.GridPosition.Y) * _rowDelay;
    }

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType is not (SimpleAnimationType.Show or SimpleAnimationType.Hide)) throw new ArgumentOutOfRangeException(nameof(animationType));
        if (!Owner.IsLive) return;
        StopAllAnimations();
        var target = cell ?? FindAbove<CellComponent>(includeOff: true);
        // Hidden until its row's turn: the clip's first key would show the tile at once.
        if (animationType == SimpleAnimationType.Show) SetAlpha(0f);
        _playing = animationType;
        _finishCallback = finishCallback;
        startCallback?.Invoke();
        _routine = StartRoutine(PlayRoutine(animationType, GetRowDelay(target)));
    }

    public override void StopAllAnimations()
    {
        if (_playing == SimpleAnimationType.Idle) return;
        StopRoutine(_routine);
        _routine = null;
        Get<SimpleAnimation>()?.Stop();
        // A stopped tile takes the pose its animation ends in.
        var shown = _playing == SimpleAnimationType.Show;
        SetAlpha(shown ? 1f : 0f);
        Transform.LocalScale = Vector3.One;
        _playing = SimpleAnimationType.Idle;
        _finishCallback = null;
    }

    public override float GetAnimationDuration(SimpleAnimationType animationType) =>
        (Get<SimpleAnimation>()?.GetAnimationDuration(animationType) ?? 0f) + GetRowDelay(FindAbove<CellComponent>(includeOff: true));

    private IEnumerator PlayRoutine(SimpleAnimationType type, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (Get<SimpleAnimation>() is { } animation) yield return animation.GetPlayEnumerator(type);
        if (type == SimpleAnimationType.Show) SetAlpha(1f);
        _routine = null;
        _playing = SimpleAnimationType.Idle;
        var finish = _finishCallback;
        _finishCallback = null;
        finish?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        if (Get<SpriteDrawable>() is { } sprite) sprite.Colour = sprite.Colour.WithAlpha(alpha);
    }
}
