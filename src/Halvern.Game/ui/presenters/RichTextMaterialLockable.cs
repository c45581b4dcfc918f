using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Switches the rich text on its object to its own locked font material and colour-gradient preset (the argument is
/// ignored) and back to the material and preset the text had when this component was enabled.
/// </summary>
public sealed class RichTextMaterialLockable : BaseBehaviour, IMaterialLockable
{
    [Setting] private Material? _lockedMaterial;
    [Setting] private string? _lockedColorPreset;
    private UiText? _text;
    private Material? _defaultMaterial;
    private string? _defaultColorPreset;

    public Material? LockedMaterial
    {
        get => _lockedMaterial;
        set => _lockedMaterial = value;
    }

    public string? LockedColorPreset
    {
        get => _lockedColorPreset;
        set => _lockedColorPreset = value;
    }

    public void SetLocked(Material? lockedMaterial)
    {
        if (_text is null) return;
        _text.FontMaterial = _lockedMaterial;
        _text.GradientPreset = _lockedColorPreset;
    }

    public void Unlock()
    {
        if (_text is null) return;
        _text.FontMaterial = _defaultMaterial;
        _text.GradientPreset = _defaultColorPreset;
    }

    protected override void OnEnabled()
    {
        _text = Get<UiText>();
        _defaultMaterial = _text?.FontMaterial;
        _defaultColorPreset = _text?.GradientPreset;
    }
}
