using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Presentation;

namespace Halvern.Match.View;

/// <summary>The short slide of a swapped (or glove-moved) chip, and the scale of the two chips passing each other.</summary>
[DataType("ChipTweenMovementPresenterSettings")]
public sealed class ChipTweenMovementPresenterSettings : DataAsset
{
    [Setting] private float _movingTime = 0.2f;
    [Setting] private float _chipAboveScale = 1.2f;
    [Setting] private float _chipUnderScale = 0.8f;
    [Setting] private Easing _easing = new(EaseKind.EaseInOutQuad);
    [Setting] private Easing _scaleEasing = new(EaseKind.AnimationCurve, new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)));
    [Setting] private ChipMovementType _chipMovementType = ChipMovementType.Swapping;

    public float MovingTime { get => _movingTime; set => _movingTime = value; }

    /// <summary>The scale the chip passing above (the swapped one) grows towards.</summary>
    public float ChipAboveScale { get => _chipAboveScale; set => _chipAboveScale = value; }

    /// <summary>The scale the chip passing below shrinks towards.</summary>
    public float ChipUnderScale { get => _chipUnderScale; set => _chipUnderScale = value; }

    public Easing Easing { get => _easing; set => _easing = value; }

    /// <summary>Must end where it starts: nothing else brings the scale back.</summary>
    public Easing ScaleEasing { get => _scaleEasing; set => _scaleEasing = value; }

    /// <summary>The movement type tweened besides the glove's.</summary>
    public ChipMovementType ChipMovementType { get => _chipMovementType; set => _chipMovementType = value; }
}
