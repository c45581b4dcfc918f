using System.Numerics;

namespace Halvern.Engine.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider's rectangle
/// (left to right). <see cref="FillRect"/> stretches from the left to the value; <see cref="HandleRect"/> sits at it.
/// <see cref="Changed"/> is raised for every change of the value, by the player or by code.
/// </summary>
public sealed class UiSlider : UiSelectable, IPressHandler, IDragHandler, IMayDragHandler
{
    private float _value;

    public float Min;

    public float Max = 1f;

    public bool IntegersOnly;

    public UiRect? FillRect;

    public UiRect? HandleRect;

    public UiEvent<float> Changed { get; } = new();

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0–1.</summary>
    public float Ratio
    {
        get => Max == Min ? 0 : (Value - Min) / (Max - Min);
        set => Value = Min + (Max - Min) * Math.Clamp(value, 0, 1);
    }

    /// <summary>Sets the value without raising <see cref="Changed"/>.</summary>
    public void SetSilently(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        var lo = MathF.Min(Min, Max);
        var hi = MathF.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        return IntegersOnly ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        var changed = v != Clamp(_value) || v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) Changed.Raise(Engine, this, v);
    }

    private void ShowValue()
    {
        var r = Ratio;
        if (FillRect is not null)
        {
            FillRect.AnchorLow = new Vector2(0, FillRect.AnchorLow.Y);
            FillRect.AnchorHigh = new Vector2(r, FillRect.AnchorHigh.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorLow = new Vector2(r, HandleRect.AnchorLow.Y);
            HandleRect.AnchorHigh = new Vector2(r, HandleRect.AnchorHigh.Y);
        }
    }

    protected internal override void OnEnabled() => ShowValue();

    public void OnPress(UiPointerEvent e) => Follow(e);

    public void OnMayDrag(UiPointerEvent e) { }

    public void OnDrag(UiPointerEvent e) => Follow(e);

    private void Follow(UiPointerEvent e)
    {
        if (!IsInteractable || Transform is not UiRect rect) return;
        if (!Engine.Ui.ScreenToLocal(rect, e.Position, Engine.Ui.CameraOf(rect), out var local)) return;
        var r = rect.Local;
        if (r.Width <= 0) return;
        Ratio = (local.X - r.X) / r.Width;
    }
}
