using Halvern.Framework.Lifetime;

namespace Halvern.SymbolAnimation;

/// <summary>
/// One motion of a letter: its show and hide, started by <see cref="AnimatedSymbol.Show"/> and
/// <see cref="AnimatedSymbol.Hide"/>. The durations are seconds; the letter's own durations are the largest of its controllers'.
/// </summary>
public abstract class AnimatedSymbolController : BaseBehaviour
{
    private AnimatedSymbol? _symbol;

    /// <summary>The letter on the same object.</summary>
    public AnimatedSymbol? Symbol => _symbol ??= Get<AnimatedSymbol>();

    public abstract float ShowDuration { get; }

    public abstract float HideDuration { get; }

    public abstract void Show();

    public abstract void Hide();
}
