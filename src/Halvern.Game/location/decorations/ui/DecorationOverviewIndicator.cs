using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Decorations.UI;

/// <summary>The overview's icon over one decoration: the decoration's icon at the presenter's indicator point; its button opens customization.</summary>
public sealed class DecorationOverviewIndicator : BaseBehaviour
{
    [Setting] private SpriteDrawable? _icon;
    [Setting] private SceneObject? _notifiedGameObject;

    public SpriteDrawable? Icon { get => _icon; set => _icon = value; }

    public SceneObject? NotifiedGameObject { get => _notifiedGameObject; set => _notifiedGameObject = value; }

    public BaseDecorationPresenter? Presenter { get; private set; }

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
        Owner.TurnOn(true);
        _notifiedGameObject?.TurnOn(Presenter is { IsNeedShowNotification: true });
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
