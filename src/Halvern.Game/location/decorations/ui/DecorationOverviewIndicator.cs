using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// The overview's icon over one decoration: the decoration's icon at the presenter's indicator point; its button opens
/// customization. It shows and hides through the animation on its object: once the hide has played it switches off and
/// calls the hide's callback.
/// </summary>
public sealed class DecorationOverviewIndicator : BaseBehaviour
{
    [Setting] private SpriteDrawable? _icon;
    [Setting] private SceneObject? _notifiedGameObject;

    public SpriteDrawable? Icon { get => _icon; set => _icon = value; }

    public SceneObject? NotifiedGameObject { get => _notifiedGameObject; set => _notifiedGameObject = value; }

    public BaseDecorationPresenter? Presenter { get; private set; }

    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private Action? _finishCallback;

    public DecorationOverviewIndicator() => _onAnimationStopped = OnAnimationStopped;

    public void Initialize(BaseDecorationPresenter presenter)
    {
        Presenter = presenter;
        if (_icon is not null && presenter.DecorationState?.Decoration is { OverviewIcon.Length: > 0 } decoration)
        {
            _icon.Sprite = Engine.Assets.Load<Sprite>(decoration.OverviewIcon);
        }

        Transform.Position = presenter.IndicatorPosition + new Vector3(0, 0, -1);
    }

    public void Show()
    {
        _finishCallback = null;
        Owner.TurnOn(true);
        Get<ISimpleAnimationPlayer>()?.Play(SimpleAnimationType.Show);
        _notifiedGameObject?.TurnOn(Presenter is { IsNeedShowNotification: true });
    }

    /// <summary>Plays the hide; when it has played (at once without one) the icon switches off and <paramref name="finishCallback"/> runs.</summary>
    public void Hide(Action? finishCallback)
    {
        _finishCallback = finishCallback;
        var player = Get<ISimpleAnimationPlayer>();
        if (player is not null) player.AnimationStopped -= _onAnimationStopped;
        if (player is null || !player.Play(SimpleAnimationType.Hide))
        {
            OnHidden();
            return;
        }

        player.AnimationStopped += _onAnimationStopped;
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Hide) return;
        if (Get<ISimpleAnimationPlayer>() is { } player) player.AnimationStopped -= _onAnimationStopped;
        OnHidden();
    }

    private void OnHidden()
    {
        var callback = _finishCallback;
        _finishCallback = null;
        if (callback is null) return;
        Owner.TurnOn(false);
        callback();
    }

    /// <summary>The icon's position lies inside the main camera's viewport.</summary>
    public bool IsInView()
    {
        if (Engine.MainCamera is not { } camera) return false;
        var viewport = camera.WorldToViewport(Transform.Position);
        return viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    public void ActivateCustomization() => Presenter?.ActivateCustomization();
}
