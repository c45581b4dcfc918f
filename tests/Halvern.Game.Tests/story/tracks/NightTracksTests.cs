using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Location.Night;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class NightTracksTests
{
    // The lamps register themselves; their animators take the switch and its progress.
    private static TrackWorld World(int lamps = 5) => Create(main =>
    {
        var night = main.Child("Night");
        night.Add<NightSystem>();
        night.TurnOn(false);
        for (var i = 0; i < lamps; i++)
        {
            var lamp = main.Child("Lamp" + i);
            var graph = new StateGraph("lamp");
            graph.Parameters.Add(new GraphParameter("IsOn", ParameterKind.Bool));
            graph.Parameters.Add(new GraphParameter("Progress", ParameterKind.Float, 1f));
            graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Off", States = [new GraphState { Name = "Off" }] });
            lamp.Add<StateAnimator>(a => a.Graph = graph);
            lamp.Add<LightSource>();
        }
    }, Halvern.Location.LocationInstaller.BindNight);

    private static (bool IsOn, float Progress) Lamp(LightSource lamp) =>
        (lamp.Get<StateAnimator>()!.GetBool("IsOn"), (float)Math.Round(lamp.Get<StateAnimator>()!.GetFloat("Progress"), 3));

    private static NightSystem Night(TrackWorld w) => w.Host("Night").Get<NightSystem>()!;

    private const string NightClip = "{\"$type\": \"NightControlClipAsset\"}";
    private const string LightClip = "{\"$type\": \"LightSourcesControlClipAsset\"}";

    [Fact]
    public void TheNightFactorIsTheLargestWeightAndTheSystemIsOnOnlyWhileTheGraphPlays()
    {
        using var w = World();
        Assert.False(w.Host("Night").IsOn);
        // Two overlapping clips: one eased in over 1 s from 0.7 s, one from 0.4 s over 1 s; at 1.0 s they weigh 0.3 and 0.6.
        w.Play(3, Track("NightControlTrack", Clip(0.7, 2, NightClip, easeIn: 1) + ", " + Clip(0.4, 2, NightClip, easeIn: 1)));
        Assert.True(w.Host("Night").IsOn);
        Assert.Equal(0f, Night(w).NightFactor);
        w.RunTo(1.0);
        Assert.Equal(0.6f, Night(w).NightFactor, 3);
        w.RunToEnd();
        Assert.False(w.Host("Night").IsOn);
        Assert.Equal(0f, Night(w).NightFactor);
    }

    [Fact]
    public void ATrackWithoutClipsKeepsTheFactorAtZeroWhileTheSystemIsActive()
    {
        using var w = World();
        w.Play(1, Track("NightControlTrack", ""));
        Night(w).NightFactor = 0.8f;
        w.Step(2);
        Assert.True(w.Host("Night").IsOn);
        Assert.Equal(0f, Night(w).NightFactor);
    }

    [Fact]
    public void LampsFadeInStayOnFadeOutAndStayOffOutsideAnyClip()
    {
        using var w = World();
        // From 0.5 s: 1 s in, 1 s full, 1 s out; then nothing until 4 s.
        w.Play(4, Track("LightSourcesControlTrack", Clip(0.5, 3, LightClip, easeIn: 1, easeOut: 1)));
        var lamps = Night(w).LightSources;
        Assert.All(lamps, l => Assert.Equal((false, 1f), Lamp(l)));
        w.RunTo(1.0);
        Assert.All(lamps, l => Assert.Equal((true, 0.5f), Lamp(l)));
        w.RunTo(2.0);
        Assert.All(lamps, l => Assert.Equal((true, 1f), Lamp(l)));
        w.RunTo(3.25);
        Assert.All(lamps, l => Assert.Equal((false, 0.75f), Lamp(l)));
        w.RunTo(3.6);
        Assert.All(lamps, l => Assert.Equal((false, 1f), Lamp(l)));
        // The graph's stop changes nothing.
        w.RunToEnd();
        Assert.All(lamps, l => Assert.Equal((false, 1f), Lamp(l)));
    }

    [Fact]
    public void TheLargerWeightLeadsAtACrossingTheEarlierInputOnATieAndAClipWithoutEaseOutSwitchesOffAtOnce()
    {
        using var w = World(lamps: 1);
        // The first clip eases out over 0 … 2 s while the second eases in over 1 … 3 s: they weigh the same at 1.5 s.
        w.Play(4, Track("LightSourcesControlTrack", Clip(0, 2, LightClip, easeOut: 2) + ", " + Clip(1, 2, LightClip, easeIn: 2)));
        var lamp = Night(w).LightSources[0];
        w.RunTo(1.25);
        // The first (weight 0.375 against 0.125) leads and eases out: off with 1 − 0.375.
        Assert.Equal((false, 0.625f), Lamp(lamp));
        w.RunTo(1.75);
        // The second (0.375 against 0.125) leads and eases in: on.
        Assert.Equal((true, 0.375f), Lamp(lamp));
        // The second clip has no ease-out: at its end the lamp is off with progress 1 at once.
        w.RunTo(2.95);
        Assert.True(Lamp(lamp).IsOn);
        w.RunTo(3.0);
        Assert.Equal((false, 1f), Lamp(lamp));
    }

    [Fact]
    public void OnATieTheEarlierInputStaysLeading()
    {
        using var w = World(lamps: 1);
        // The first clip eases out from 1 s with a flat curve (weight 1, lamps off); the second is fully on from 1.5 s.
        const string flat = "{\"keyframes\": [{\"time\": 0, \"value\": 1}, {\"time\": 1, \"value\": 1}]}";
        var easingOut = Clip(0, 3, LightClip, easeOut: 2).Replace("\"data\"", "\"easeOutCurve\": " + flat + ", \"data\"");
        w.Play(4, Track("LightSourcesControlTrack", easingOut + ", " + Clip(1.5, 1, LightClip)));
        var lamp = Night(w).LightSources[0];
        w.RunTo(2.0);
        Assert.Equal((false, 0f), Lamp(lamp));
    }
}
