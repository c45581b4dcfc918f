using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.actors;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Bubbles;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>
/// A cut-scene started from a popup the player asked for parks that popup while its bubble speaks over a clear location,
/// then gives it back as it was; a cut-scene that closes popups still closes them. On the real location with the shipped
/// cut-scenes and the core scene's popups.
/// </summary>
public class CutsceneOverPopupTests : IDisposable
{
    private static readonly SceneReference Briefing = new(MissionBriefingPopupScene.Path);
    private static readonly SceneReference Harbour = new(CutsceneScene.PathOf(LocationActors.ByLevelCutsceneSceneName));
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-cutsceneoverpopup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheFirstBriefingsWelcomeSpeaksWithTheBriefingParkedAndThenGivesItBack()
    {
        using var arrival = LocationCutsceneActorsTests.Start(_data);
        arrival.World.Host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        arrival.World.Host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        arrival.Settle();
        var popups = arrival.World.Container.Resolve<PopupSystem>();
        var speech = arrival.Location.Roots.Single(r => r.Name == LocationBubbles.CanvasName).Transform.FindPath("Speech")!.Owner;
        var closed = 0;
        var args = new PopupArgs { ClosedCallback = () => closed++ };

        popups.Show(Briefing, args);
        arrival.RunUntil(() => arrival.Cutscenes.CurrentController is { PlayableDirector.IsPlaying: true });
        Assert.Equal([LocationActors.IntroCutsceneName], arrival.Started);
        arrival.RunUntil(() => speech.IsOn, 120);
        var briefing = popups.GetPopup(Briefing);
        Assert.NotNull(briefing);
        Assert.True(briefing.IsHidden);
        Assert.False(briefing.Owner.IsOn);
        Assert.Equal(1, popups.StashGroupCount);
        // The dimming is lifted with the parked briefing, so nothing of the popups' layers is drawn over the bubble.
        Assert.Equal(0, popups.PopupsCount);

        arrival.RunUntil(() => !arrival.Cutscenes.IsPlaying, 1200);
        arrival.RunUntil(() => briefing.IsShown, 120);
        Assert.Same(briefing, popups.GetPopup(Briefing));
        Assert.Same(args, popups.GetPopupArgs(Briefing));
        Assert.Equal(0, popups.StashGroupCount);
        Assert.Equal(1, popups.PopupsCount);
        Assert.Equal(0, closed);
        Assert.False(speech.IsOn);

        // The harbour's cut-scene closes the popups on purpose: the briefing goes for good, its closing heard.
        arrival.Cutscenes.PlayCutscene(Harbour);
        arrival.RunUntil(() => arrival.Cutscenes.CurrentController is { PlayableDirector.IsPlaying: true });
        Assert.Null(popups.GetPopup(Briefing));
        Assert.Equal(1, closed);
        Assert.Equal(0, popups.StashGroupCount);
        arrival.Cutscenes.SkipCutscene();
        arrival.RunUntil(() => !arrival.Cutscenes.IsPlaying, 1200);
        arrival.Step(30);
        Assert.Null(popups.GetPopup(Briefing));
        Assert.Equal(1, closed);
    }
}
