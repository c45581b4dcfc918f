using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>Plays its type on the first animation player of its object whenever it is disabled.</summary>
public sealed class PlayAnimationOnDisable : BaseBehaviour
{
    [Setting] private SimpleAnimationType _defaultAnimationType;

    public SimpleAnimationType DefaultAnimationType { get => _defaultAnimationType; set => _defaultAnimationType = value; }

    protected override void OnDisabled() => Get<ISimpleAnimationPlayer>()?.Play(_defaultAnimationType);
}
