using Halvern.Engine.Animation;

namespace Halvern.Global.UI;

/// <summary>Plays the default clip of its object's clip player whenever its text changes.</summary>
public sealed class AnimatedText : BaseRichTextChangeHandler
{
    protected override void OnTextChanged() => Get<ClipPlayer>()?.Play();
}
