using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// The ring that fills while a finger holds a decoration: shown at a screen point, it starts empty and is full after
/// the fill time (the long press's time less the indicator's delay, so it is full when the press is recognised).
/// </summary>
public sealed class DecorationLongPressIndicator : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private UiImage? _progressImage;
    private UpdateSystem? _updateSystem;
    private bool _isRegistered;
    private bool _isHidden = true;
    private float _fillTime = 0.6f;
    private float _fillProgressTimer;

    public UiImage? ProgressImage { get => _progressImage; set => _progressImage = value; }

    public float FillTime => _fillTime;

    public bool IsHidden => _isHidden;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void SetFillTime(float seconds) => _fillTime = Math.Max(0f, seconds);

    public void Show(Vector2 screenPosition)
    {
        _isHidden = false;
        _fillProgressTimer = _fillTime;
        if (_progressImage is not null) _progressImage.Fill = 0f;
        if (Transform.Parent is UiRect parent && Owner.Rect is { } rect)
        {
            if (Engine.Ui.ScreenToLocal(parent, screenPosition, null, out var local)) rect.Offset2 = local;
        }

        Owner.TurnOn(true);
    }

    public void Hide()
    {
        if (_isHidden) return;
        _isHidden = true;
        _fillProgressTimer = 0f;
        Owner.TurnOn(false);
    }

    public void OnUpdate(float deltaTime)
    {
        if (_fillProgressTimer <= 0f) return;
        _fillProgressTimer -= deltaTime;
        if (_progressImage is null) return;
        _progressImage.Fill = _fillTime <= 0f ? 1f : Math.Clamp(_fillTime - _fillProgressTimer, 0f, _fillTime) / _fillTime;
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is null || _isRegistered) return;
        _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _updateSystem?.RemoveUpdatable(this);
        _isRegistered = false;
    }
}
