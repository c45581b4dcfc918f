using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>A card that flips on each tap: the flipped state is inverted and the animator's flip trigger fires.</summary>
public sealed class FlipOnTapUiController : BaseBehaviour, IInitable, IClickHandler
{
    [Setting] private string _animatorFlippedParameter = "isFlipped";

    private StateAnimator? _animator;

    public string AnimatorFlippedParameter { get => _animatorFlippedParameter; set => _animatorFlippedParameter = value ?? "isFlipped"; }

    public bool IsFlipped { get; private set; }

    public void Init() => _animator = Get<StateAnimator>();

    public void OnClick(UiPointerEvent e)
    {
        IsFlipped = !IsFlipped;
        _animator?.Fire(_animatorFlippedParameter);
    }
}
