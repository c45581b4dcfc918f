/*
 * Forwards button clicks to the cut-scene system's SkipCutscene; the click handler makes no other
 * call and does nothing without a system.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Story.Cutscenes;

/// <summary>The skip button: a click unfreezes completely and asks the cut-scene system to skip.</summary>
public sealed class SkipCutsceneButtonAction : BaseBehaviour, IInjectable
{
    private readonly Action _onClick;
    private CutsceneSystem? _cutsceneSystem;
    private UiButton? _button;

    /// <summary>
    /// The lambda reads the field at each click, not here, so it can be built before injection has
    /// set the system.
    /// </summary>
    public SkipCutsceneButtonAction() => _onClick = () => _cutsceneSystem?.SkipCutscene();

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);
}
