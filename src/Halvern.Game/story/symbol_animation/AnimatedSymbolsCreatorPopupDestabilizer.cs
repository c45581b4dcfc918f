/*
 * Passes the text creator's state changes on to the popup base class, from enable to disable.
 * IsStable is computed from the creator's current state at each read, so no copy can go stale.
 */
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.SymbolAnimation;

/// <summary>Holds its popup open while the text on the same object is half shown or half hidden.</summary>
public sealed class AnimatedSymbolsCreatorPopupDestabilizer : PopupDestabilizer
{
    private AnimatedSymbolsCreator? _symbolsCreator;
    private readonly Action _onStateChanged;

    public AnimatedSymbolsCreatorPopupDestabilizer() => _onStateChanged = OnStateChanged;

    /// <summary>
    /// Without a creator, null differs from InProgress, so the result is true.
    /// </summary>
    public override bool IsStable => SymbolsCreator?.State != AnimatedSymbolsState.InProgress;

    private AnimatedSymbolsCreator? SymbolsCreator => _symbolsCreator ??= Get<AnimatedSymbolsCreator>();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _symbolsCreator ??= Get<AnimatedSymbolsCreator>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (SymbolsCreator is { } creator) creator.StateChanged += _onStateChanged;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (SymbolsCreator is { } creator) creator.StateChanged -= _onStateChanged;
    }

    private void OnStateChanged()
    {
        // The creator stores its new state before raising the event, so Idle and Hidden stabilise
        // here.
        if (IsStable) HandleStabilized();
        else HandleDestabilized();
    }
}
