using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI;

/// <summary>
/// Keeps the layout item on its object at a fixed aspect ratio: the width drives the preferred height (width ×
/// ratio, preferred width cleared) or the height drives the preferred width. Fits every frame while enabled (with an
/// update system), when enabled and disabled, and whenever its rectangle is resized.
/// </summary>
public sealed class LayoutElementAspectRatioFitter : BaseBehaviour, IInjectable, IUpdatable
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
    }

    [Setting] private AspectMode _aspectMode;
    [Setting] private float _aspectRatio = 1f;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;

    public AspectMode Mode
    {
        get => _aspectMode;
        set => _aspectMode = value;
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        set => _aspectRatio = value;
    }

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void OnUpdate(float deltaTime) => Fit();

    protected override void OnEnabled()
    {
        if (_updateSystem is not null)
        {
            _updateSystemHandle = _updateSystem.AddUpdatable(this);
            _isRegistered = true;
        }
        Fit();
    }

    protected override void OnDisabled()
    {
        if (_isRegistered)
        {
            _isRegistered = false;
            _updateSystemHandle.Dispose();
        }
        Fit();
    }

    protected override void OnRectResized() => Fit();

    private void Fit()
    {
        if (Get<UiLayoutItem>() is not { } item || Transform is not UiRect rect) return;
        var size = rect.Size;
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                item.PreferredWidth = -1;
                item.PreferredHeight = size.X * _aspectRatio;
                break;
            case AspectMode.HeightControlsWidth:
                item.PreferredHeight = -1;
                item.PreferredWidth = size.Y * _aspectRatio;
                break;
        }
    }
}
