using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.SymbolAnimation;

/// <summary>The look and motion of the shipped letter template: its label, its curve motions and its clips (by id).</summary>
[DataType("AnimatedSymbolSettings")]
public sealed class AnimatedSymbolSettings : DataAsset
{
    [Setting] private float _fontSize = 72f;
    [Setting] private Rgba _colour = Rgba.White;
    [Setting] private AnimatedSymbolCurveController.TransformData _showData = default;
    [Setting] private AnimatedSymbolCurveController.TransformData _hideData = default;
    [Setting] private string _showClip = "";
    [Setting] private string _idleClip = "";
    [Setting] private string _hideClip = "";

    /// <summary>Em size of the letter in canvas units; texts that show with this template lay out at the same size.</summary>
    public float FontSize => _fontSize;

    public Rgba Colour => _colour;

    public AnimatedSymbolCurveController.TransformData ShowData => _showData;

    public AnimatedSymbolCurveController.TransformData HideData => _hideData;

    public string ShowClip => _showClip;

    public string IdleClip => _idleClip;

    public string HideClip => _hideClip;
}
