using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Tutorials;

namespace Halvern.App;

/// <summary>
/// The consent window: its accept button accepts the terms once, reports each of its tutorial steps and then stops
/// listening, so a second press does nothing.
/// </summary>
public sealed class DefaultGDPRView : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _acceptButton;
    [Setting] private List<TutorialStep> _steps = [];

    private IGDPRProvider? _provider;
    private IAnalyticsSystem? _analyticsSystem;
    private bool _accepted;

    public UiButton? AcceptButton { get => _acceptButton; set => _acceptButton = value; }

    public List<TutorialStep> Steps { get => _steps; set => _steps = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _provider = container.ResolveOptional<IGDPRProvider>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
    }

    protected override void OnCreated() => _acceptButton?.Clicked.Add(OnAccept);

    private void OnAccept()
    {
        if (_accepted) return;
        _accepted = true;
        _provider?.AcceptPolicy();
        foreach (var step in _steps)
        {
            if (step is not null) _analyticsSystem?.Send(new TutorialEvent(step));
        }
    }
}
