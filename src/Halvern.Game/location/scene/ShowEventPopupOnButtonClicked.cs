using Halvern.Framework.DI;
using Halvern.Match.Analytics;
using Halvern.Story.Cutscenes;

namespace Halvern.Location;

/// <summary>
/// The location's button that opens an event's popup: as <see cref="ShowPopupOnButtonClicked"/>, but a click while a
/// cut-scene holds the location is ignored, and before the show the captain's-tales start place becomes the banner.
/// </summary>
public sealed class ShowEventPopupOnButtonClicked : ShowPopupOnButtonClicked
{
    private CutsceneSystem? _cutsceneSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
    }

    public override void OnButtonClicked()
    {
        if (_cutsceneSystem is { IsAnyCutsceneHoldingState: true }) return;
        DozorozuLevelStartedEvent.GamePlace = DozorozuStartPlace.Banner;
        base.OnButtonClicked();
    }
}
