using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.FunTrail;
using Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The trail widgets on the shipped content, the game booted in a development build: the roller coaster's train of four
/// carriages put on the track; one frame of the world while a copy of the shipped widget rides a record from 7 to 8
/// (the field's scroll and the train side by side, both made endless); and a copy of the widget laid out at 17 with
/// its 40 markers, then disposed. A copy of the fun trail widget walks its chip from stage 2 to 4 in the same frames
/// (its scroll and chip movement made endless too).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class TrailWidgetsBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-trails-" + Guid.NewGuid().ToString("N"));
    private EventsWorld _world = null!;
    private Instantiator _instantiator = null!;
    private ITLEInstance _rollerCoaster = null!;
    private RollerCoasterPopupProgressionWidget _template = null!;
    private RollerCoasterPopupProgressionWidget _riding = null!;
    private FunTrailPopupProgressionWidget _walking = null!;
    private float _position;

    /// <summary>The markers the last laid-out copy made.</summary>
    public int LaidOutMarkers { get; private set; }

    /// <summary>The riding copy's train position, and whether its carriages still carry the forward flag.</summary>
    public (float Position, bool Moving) Ride => (_riding.Slider!.Position, _riding.Slider.Carriages[0]!.Owner.Get<Halvern.Engine.Animation.StateAnimator>()!.GetBool(_riding.SliderProgressParameterName));

    /// <summary>The walking copy's chip position along the trail, and whether its chip still carries the movement flag.</summary>
    public (float X, bool Moving) Walk => (_walking.ProgressionChip!.Transform.Position.X, _walking.ProgressionChip.GetBool(_walking.ProgressionChipMovementParameterName));

    /// <summary>The carriages shown after the last <see cref="SetPositionOfFourCarriages"/>.</summary>
    public int ShownCarriages => _template.Slider!.Carriages.Count(c => c!.Owner.IsOn);

    [GlobalSetup]
    public void Setup()
    {
        _world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true);
        _world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Clip path 'Panel' not found under 'Small'.");
        _world.Step(5);
        _instantiator = _world.Container.Resolve<Instantiator>();
        _rollerCoaster = _world.System.TLEs.Values.Single(t => t.Name == "DevRollerCoaster");
        var progression = _rollerCoaster.CurrentState.Progression!;
        progression.AddScore(17);
        progression.PopupShowCounter = 1;
        _template = _world.Host.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + RollerCoasterWidgetTemplates.Path)!.Get<RollerCoasterPopupProgressionWidget>()!;

        _riding = Copy();
        (_riding.ScrollProgressDuration, _riding.SliderMovementDuration) = (1e6f, 1e6f);
        var record = new TLEProgressionRecord(_rollerCoaster);
        record.Initialize(7, 8, 0, 0, progression, isSecondaryProgression: false);
        _world.System.StartRoutine(RideOf(record));

        var funTrail = _world.System.TLEs.Values.Single(t => t.Name == "DevFunTrail");
        funTrail.CurrentState.Progression!.AddScore(4);
        var walkTemplate = _world.Host.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + FunTrailWidgetTemplates.Path)!.Get<FunTrailPopupProgressionWidget>()!;
        _walking = _instantiator.Instantiate(walkTemplate, isAutoDisposable: false);
        PresenterHub.Initialize(_walking.Owner, funTrail.Asset);
        (_walking.ScrollProgressDuration, _walking.ProgressionChipMovementDuration) = (1e6f, 1e6f);
        var walk = new TLEProgressionRecord(funTrail);
        walk.Initialize(2, 4, 0, 0, funTrail.CurrentState.Progression, isSecondaryProgression: false);
        _world.System.StartRoutine(WalkOf(walk));
        _world.Step(5);
    }

    private System.Collections.IEnumerator WalkOf(TLEProgressionRecord record)
    {
        yield return _walking.ShowWithRecord(record);
        yield return _walking.PresentRecord(record);
    }

    private System.Collections.IEnumerator RideOf(TLEProgressionRecord record)
    {
        yield return _riding.ShowWithRecord(record);
        yield return _riding.PresentRecord(record);
    }

    private RollerCoasterPopupProgressionWidget Copy()
    {
        var copy = _instantiator.Instantiate(_template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, _rollerCoaster.Asset);
        return copy;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The template's train at a position that steps along the track, the last carriages hidden near its start.</summary>
    [Benchmark]
    public void SetPositionOfFourCarriages()
    {
        _position = _position >= 1f ? 0f : _position + 0.01f;
        _template.Slider!.SetPosition(_position);
    }

    /// <summary>One frame of the world: the roller coaster's ride and the fun trail's walk run side by side.</summary>
    [Benchmark]
    public void StepRideFrame() => _world.Step();

    [Benchmark]
    public void SetUpWith40Markers()
    {
        var copy = Copy();
        copy.SetUp(17);
        LaidOutMarkers = copy.Markers.Count;
        _instantiator.DisposeGameObject(copy.Owner, isImmediate: true);
    }
}
