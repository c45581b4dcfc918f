using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using Halvern.Story;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.location.characters;

/// <summary>Builders of the location's living things for tests: characters, interaction objects and their sequences.</summary>
internal static class LocationLife
{
    /// <summary>A square walk area of 20 × 20 around the origin.</summary>
    public const string Square = """{"polygons": [{"outer": [[-10, -10], [10, -10], [10, 10], [-10, 10]]}]}""";

    /// <summary>A sequence of <paramref name="length"/> seconds whose track turns its bound movable from 0° to 90°.</summary>
    public static string TurnSequence(double length, int tracks = 1) =>
        "{\"length\": " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"tracks\": [" + string.Join(", ", Enumerable.Range(0, tracks).Select(i =>
            "{\"type\": \"IsometryDirectionTrack\", \"name\": \"Turn" + i + "\", \"clips\": [{\"start\": 0, \"duration\": " +
            length.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ", \"data\": {\"$type\": \"IsometryDirectionClipAsset\", \"_startAngle\": 0, \"_endAngle\": 90, \"_easing\": {\"keyframes\": [{\"time\": 0, \"value\": 0}, {\"time\": 1, \"value\": 1}]}}}]}")) + "]}";

    public static void AddSequence(Halvern.Engine.Testing.HeadlessHost host, string id, string json) =>
        host.Engine.Assets.Add(SequenceAsset.FromJson(id, json));

    public static CharacterData Data(LocationLifeWorld w, string name) => Data(w.Host.Engine, name);

    public static CharacterData Data(Halvern.Engine.Engine engine, string name) => engine.Assets.Load<CharacterData>("story/characters/" + name)!;

    /// <summary>A character at <paramref name="at"/> with its movable, route finder and mover (the shipped settings).</summary>
    public static SceneObject Character(SceneObject parent, string name, CharacterData data, Vector3 at, Action<SceneObject>? more = null)
    {
        var character = parent.Child(name);
        character.Transform.Position = at;
        character.Add<IsometryMovable>();
        character.Add<Character>(c => c.Data = data);
        character.Add<CharacterRouteFinder>();
        character.Add<CharacterRouteMover>(m => (m.Speed, m.TurningAngularSpeed, m.MovingAngularSpeed, m.MaxRotationInMoving) = (1.2f, 8f, 4f, 30f));
        more?.Invoke(character);
        return character;
    }

    /// <summary>An interaction object for <paramref name="data"/> at <paramref name="at"/> playing the sequence <paramref name="sequence"/>.</summary>
    public static InteractionObject Interaction(SceneObject parent, string name, CharacterData data, Vector3 at, string sequence, params object?[] bound)
    {
        var spot = parent.Child(name);
        spot.Transform.Position = at;
        spot.Add<SequencePlayer>(p => (p.PlayOnCreate, p.AtEnd) = (false, SequenceEnd.Stop));
        spot.Add<PlayableDIContainer>();
        spot.Add<PlayableDirectorMirrorsResolver>();
        return spot.Add<InteractionObject>(o =>
        {
            o.InteractingCharacterData = data;
            o.TimelineAssetRef = new Halvern.AssetBundles.TimelineAssetRef(sequence, "");
            o.BoundObjects.AddRange(bound);
        });
    }
}
