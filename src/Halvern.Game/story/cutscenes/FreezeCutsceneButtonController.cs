/*
 * Turns button clicks into freeze or unfreeze calls on the cut-scene system, choosing by the
 * system's own state at each click, so no copy of that state is kept here.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Story.Cutscenes;

/// <summary>The freeze button: a click freezes a cut-scene that is not frozen, and otherwise gives back one freeze level.</summary>
public sealed class FreezeCutsceneButtonController : BaseBehaviour, IInjectable
{
    /// <summary>
    /// Held in a field so that OnDestroyed removes the very delegate that OnCreated added.
    /// </summary>
    private readonly Action _onClick;
    private CutsceneSystem? _cutsceneSystem;
    private UiButton? _button;

    public FreezeCutsceneButtonController() => _onClick = OnClick;

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    private void OnClick()
    {
        if (_cutsceneSystem is null) return;
        // With two levels held, two clicks release them one by one and only the third freezes
        // again.
        if (!_cutsceneSystem.IsFrozen) _cutsceneSystem.FreezeCutscene();
        else _cutsceneSystem.UnfreezeCutscene();
    }
}
