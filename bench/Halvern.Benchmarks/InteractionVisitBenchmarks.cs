using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Animation;
using Halvern.Game.Tests.location.characters;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using Life = Halvern.Game.Tests.location.characters.LocationLife;

namespace Halvern.Benchmarks;

/// <summary>
/// A character's visit to an interaction object of the living location, as its behaviour makes it: the object's warm-up,
/// then its sequence played to the end a frame at a time (a turn, and a shipped work animation blending in and out on the
/// character's clip player), then its clean-up.
/// </summary>
[MemoryDiagnoser]
public class InteractionVisitBenchmarks
{
    private const float Frame = 1f / 60f;
    private const string Sequence = "Interactions/Work";
    private const string WorkClip = "location/interactions/work";

    private LocationLifeWorld _world = null!;
    private InteractionObject _spot = null!;
    private Character _character = null!;

    /// <summary>The frames the last visit's sequence played.</summary>
    public int Frames { get; private set; }

    /// <summary>The character's scale along y at its lowest in the last visit (the work animation squats its body).</summary>
    public float LowestBody { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new LocationLifeWorld(m =>
        {
            var mira = Life.Data(m.Engine, "Mira");
            var character = Life.Character(m, "Mira", mira, new Vector3(-2, 0, 0), c =>
            {
                var model = c.Child("Model");
                model.Child("Body");
                model.Child("Head");
                model.Add<ClipPlayer>();
            });
            Life.Interaction(m, "Stall", mira, new Vector3(3, 1, 0), Sequence, character.Get<IsometryMovable>(),
                character.Transform.FindPath("Model")!.Owner.Get<ClipPlayer>());
        }, Life.Square, before: host =>
        {
            // The shipped animation, read from its bundle's file as the bundle would give it.
            var clip = Path.Combine(Halvern.Testing.RepoContent.Root, "bundles", "location", "interactions", "work.clip.json");
            host.Engine.Assets.Add(MotionJson.ReadClip(WorkClip, File.ReadAllText(clip)));
            Life.AddSequence(host, Sequence, """
            {"length": 1, "tracks": [
              {"type": "IsometryDirectionTrack", "name": "Face", "clips": [{"start": 0, "duration": 0.5, "data": {"$type": "IsometryDirectionClipAsset", "_startAngle": 0, "_endAngle": 90}}]},
              {"type": "AnimationPlayerTrack", "name": "Work", "clips": [{"start": 0.25, "duration": 0.75, "easeIn": 0.25, "easeOut": 0.25, "data": {"$type": "AnimationPlayerClipAsset", "_animationClip": "location/interactions/work"}}]}
            ]}
            """);
        });
        _spot = _world.Get<InteractionObject>("Stall");
        _character = _world.Get<Character>("Mira");
        // The object loads its sequence as it is enabled: a few frames see the load through.
        _world.Step(3, Frame);
    }

    [Benchmark]
    public int CharacterVisitsAnInteractionObject()
    {
        var warm = _spot.PreWarm();
        while (warm.MoveNext()) _world.Host.Step(Frame);
        var body = _character.Transform.FindPath("Model/Body")!;
        var (frames, lowest) = (0, float.MaxValue);
        var visit = _spot.Interact(_character);
        while (visit.MoveNext())
        {
            _world.Host.Step(Frame);
            frames++;
            lowest = MathF.Min(lowest, body.LocalScale.Y);
        }
        _spot.CleanUp();
        (Frames, LowestBody) = (frames, lowest);
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
