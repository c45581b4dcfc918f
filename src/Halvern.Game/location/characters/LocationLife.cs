using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Navigation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using Halvern.Location.Night;
using Halvern.Presentation.Notifiers;
using Halvern.Story;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Core;

namespace Halvern.Location.Characters;

/// <summary>
/// The main location's life, in world units (the island's centre is 0): the isometry and the night system (off until a
/// night sequence) on the context root; the walk area read from <c>walk/Location.json</c>; three story
/// characters wandering between their interaction objects (two each: the well and the fountain, a bench and the
/// market stall, the other bench and the harbour crane on the pier); and five lamps. Characters, props and lamps are
/// drawn on the isometric layer, sorted by their height, with the night material; the pier, the props and the lamps
/// from the art bundle's pictures ("art/location/pier", "art/location/props/…", "art/location/lamp-…").
/// </summary>
public static class LocationLife
{
    /// <summary>Beside the definitions, not among them: a walk area is the engine's own format, with no definition type.</summary>
    public const string WalkAreaFile = "walk/Location.json";
    public const string SequencesBundle = "location";
    public const string IsometryLayer = "Location";
    public const string WalkClip = "views/characters/walk";
    public const string TurnClip = "views/characters/turn";

    /// <summary>Where bubbles point at a character, over its head, and the head's size, in world units.</summary>
    public static readonly Vector3 BubblePoint = new(0f, 3.7f, 0f);
    public static readonly Vector2 BubblePointSize = new(1.4f, 1.4f);

    /// <summary>The mirror id of a character's bubble point, for the cut-scenes' bubbles.</summary>
    public static string BubblePointMirrorId(string characterName) => "location/characters/" + characterName + "/BubblePoint";

    /// <summary>The characters: definition, spawn point, body colour, tint.</summary>
    public static readonly (string Data, Vector2 Spawn, Rgba Body, Rgba Tint)[] Characters =
    [
        ("story/characters/Mira", new(1f, -1f), new(0.85f, 0.35f, 0.40f), Rgba.White),
        ("story/characters/Oren", new(-3f, 1f), new(0.35f, 0.45f, 0.75f), new(1f, 0.95f, 0.9f)),
        ("story/characters/Wren", new(6f, 11f), new(0.40f, 0.65f, 0.40f), new(0.95f, 1f, 0.95f)),
    ];

    /// <summary>The interaction objects: name, character (index into <see cref="Characters"/>), place, prop size and the prop's pictures.</summary>
    public static readonly (string Name, int Character, Vector2 At, Vector2 Size, string Prop)[] Interactions =
    [
        ("Well", 0, new(3f, 1f), new(1.4f, 1.1f), "well"),
        ("Fountain", 0, new(-5f, -13f), new(2.4f, 1.2f), "fountain"),
        ("BenchWest", 1, new(-6f, 2.5f), new(2.0f, 0.6f), "bench"),
        ("Stall", 1, new(-9f, 10f), new(2.4f, 1.8f), "stall"),
        ("BenchEast", 2, new(5f, 10.5f), new(2.0f, 0.6f), "bench"),
        ("Crane", 2, new(48.5f, -16f), new(0.8f, 3.6f), "crane"),
    ];

    public const string PierSprite = "art/location/pier";
    public const string LampPostSprite = "art/location/lamp-post";
    public const string LampGlassSprite = "art/location/lamp-glass";
    public const string PropBase = "base";
    public const string PropTop = "top";

    /// <summary>A prop's top strip: this share of the prop's width, and its height (before the prop's scale).</summary>
    public const float PropTopWidth = 0.8f;
    public const float PropTopHeight = 0.2f;

    public static readonly Vector2 LampPostSize = new(0.18f, 2.2f);
    public static readonly Vector2 LampGlassSize = new(0.5f, 0.5f);

    /// <summary>The picture of a prop's part (<see cref="PropBase"/> or <see cref="PropTop"/>), shared by the props of one kind.</summary>
    public static string PropSprite(string prop, string part) => "art/location/props/" + prop + "-" + part;

    /// <summary>The props' kinds, each once, in the order of <see cref="Interactions"/>.</summary>
    public static IEnumerable<string> PropKinds => Interactions.Select(i => i.Prop).Distinct();

    /// <summary>The size a prop of this kind is drawn at.</summary>
    public static Vector2 PropSize(string prop) => Array.Find(Interactions, i => i.Prop == prop).Size;

    /// <summary>The lamps: place and radius (world units); each fades over half a unit.</summary>
    public static readonly (Vector2 At, float Radius)[] Lamps =
    [
        (new(-2.5f, 2f), 2f), (new(5f, 2.5f), 1.5f), (new(-6f, -4f), 2.5f), (new(7f, 9f), 2f), (new(-10f, 7f), 1.75f),
    ];

    /// <summary>The pier of the harbour, as the walk area has it.</summary>
    public static readonly Vector3[] Pier = [new(43, -12.25f, 0), new(47, -18.25f, 0), new(51, -16.25f, 0), new(47, -10.25f, 0)];

    /// <summary>The centre and the size of the pier's bounds, where its picture is drawn.</summary>
    public static readonly Vector2 PierCentre = new(47f, -14.25f);
    public static readonly Vector2 PierSize = new(8f, 8f);

    /// <summary>The scene's isometry and night system, on the context root (bound by the installer).</summary>
    public static void AddSystems(SceneObject contextRoot, Engine.Engine engine)
    {
        contextRoot.Child("Isometry").Add<IsometrySystem>(s => s.SortingLayer = engine.SortLayers.IdOf(IsometryLayer));
        var night = contextRoot.Child("Night");
        night.Add<NightSystem>();
        night.TurnOn(false);
    }

    /// <summary>The walk area, the characters, their interaction objects and the lamps on a root of their own, which is returned.</summary>
    public static SceneObject Build(SceneBuild b)
    {
        var engine = b.Engine;
        var life = b.Root("Life");
        var walk = life.Child("WalkArea").Add<WalkArea>();
        if (engine.Assets.ReadContentText(WalkAreaFile) is { } json) walk.Load(json, WalkAreaFile);
        else engine.Log.Error("[LocationLife] The walk area '" + WalkAreaFile + "' is missing; the characters stay where they are.");

        var night = new Material(Shaders.Night);
        var layer = engine.SortLayers.IdOf(IsometryLayer);
        life.Child("Pier").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Material, s.SortLayer, s.SortOrder) = (engine.Assets.Load<Halvern.Engine.Assets.Sprite>(PierSprite), PierSize, night, 0, 1);
            s.Transform.LocalPosition = new Vector3(PierCentre, 0);
        });

        var movables = new List<SceneObject>();
        foreach (var (dataId, spawn, body, tint) in Characters)
        {
            var data = engine.Assets.Load<CharacterData>(dataId);
            if (data is null) continue;
            movables.Add(Character(life, data, spawn, body, tint, layer, night, engine));
        }
        // Each picture is loaded once, so a missing one is reported once.
        var pictures = new Dictionary<string, Halvern.Engine.Assets.Sprite?>(StringComparer.Ordinal);
        Halvern.Engine.Assets.Sprite? Picture(string id)
        {
            if (!pictures.TryGetValue(id, out var sprite)) pictures[id] = sprite = engine.Assets.Load<Halvern.Engine.Assets.Sprite>(id);
            return sprite;
        }
        foreach (var (name, index, at, size, prop) in Interactions)
        {
            if (index >= movables.Count) continue;
            var character = movables[index];
            Interaction(life, name, character, at, size, Picture(PropSprite(prop, PropBase)), Picture(PropSprite(prop, PropTop)), layer, night);
        }
        for (var i = 0; i < Lamps.Length; i++) Lamp(life, "Lamp" + i, Lamps[i].At, Lamps[i].Radius, Picture(LampPostSprite), Picture(LampGlassSprite), layer, night);
        return life;
    }

    /// <summary>The character of <paramref name="data"/> under the life root, if it was built.</summary>
    public static Character? FindCharacter(SceneObject life, CharacterData data)
    {
        foreach (var child in life.Transform.Children)
        {
            if (child.Owner.Get<Character>() is { } character && ReferenceEquals(character.Data, data)) return character;
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="spot"/> an interaction object of <paramref name="character"/> playing the location bundle's
    /// sequence "interactions/<paramref name="sequence"/>", bound to the character's direction, its model's clip player
    /// and then <paramref name="extraBindings"/>.
    /// </summary>
    public static InteractionObject AddInteractionObject(SceneObject spot, Character character, string sequence, params object?[] extraBindings)
    {
        spot.Add<SequencePlayer>(p => (p.PlayOnCreate, p.AtEnd) = (false, SequenceEnd.Stop));
        spot.Add<PlayableDIContainer>();
        spot.Add<PlayableDirectorMirrorsResolver>();
        return spot.Add<InteractionObject>(o =>
        {
            o.InteractingCharacterData = character.Data;
            o.TimelineAssetRef = new AssetBundles.TimelineAssetRef("interactions/" + sequence, SequencesBundle);
            o.BoundObjects.AddRange([character.Get<IsometryMovable>(), character.Owner.Transform.FindPath("Model")?.Owner.Get<ClipPlayer>()]);
            o.BoundObjects.AddRange(extraBindings);
        });
    }

    private static SceneObject Character(SceneObject life, CharacterData data, Vector2 spawn, Rgba body, Rgba tint, int layer, Material night, Engine.Engine engine)
    {
        var character = life.Child(((Engine.Assets.DataAsset)data).Name);
        character.Transform.Position = new Vector3(spawn, 0f);
        character.Add<IsometryMovable>();
        character.Add<Character>(c => c.Data = data);
        character.Add<CharacterRouteFinder>();
        character.Add<CharacterRouteMover>(m => (m.Speed, m.TurningAngularSpeed, m.MovingAngularSpeed, m.MaxRotationInMoving) = (1.2f, 8f, 4f, 30f));
        character.Add<CharacterAI>(a =>
        {
            (a.TimeoutMin, a.TimeoutMax, a.MemorySize, a.NextInteractionObjectMinDistance) = (2f, 6f, 2, 0.5f);
            a.MemoryCurve = Curve.Linear(0f, 0.2f, 1f, 0.6f);
            a.SpawnPosition = spawn;
        });
        character.Add<SortGroup>(g => g.SortLayer = layer);
        var notifier = character.Add<PositionChangeNotifier>();
        character.Add<IsometrySorter>(s => s.PositionProvider = notifier);

        var model = character.Child("Model");
        // Figures are drawn at twice the size of their parts, to stand beside the houses.
        model.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var animator = model.Add<StateAnimator>(a => a.Graph = Graph(engine));
        model.Add<ClipPlayer>();
        Figure(model, ((Engine.Assets.DataAsset)data).Name, night, engine);
        model.Add<CharacterPresenter>(p => (p.Animator, p.TintColor) = (animator, tint));
        var point = Bubbles.LocationBubbles.AddBubblePoint(character, BubblePoint, BubblePointSize);
        point.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (BubblePointMirrorId(character.Name), point, MirrorObject.MirrorFlow.Instance));
        return character;
    }

    /// <summary>
    /// The figure of the character's sprite parts (<see cref="CharacterArt"/>): a shadow, two legs, the body
    /// (tunic and arms, which the clips bob and squeeze) and the head, in that drawing order, on the night material.
    /// </summary>
    private static void Figure(SceneObject model, string name, Material night, Engine.Engine engine)
    {
        void Part(SceneObject parent, string part, string sprite, Vector3 at, Vector2 size, int order) =>
            parent.Child(part).Add<SpriteDrawable>(s =>
            {
                (s.Sprite, s.DrawnSize, s.Material, s.SortOrder) = (engine.Assets.Load<Halvern.Engine.Assets.Sprite>(sprite), size, night, order);
                s.Transform.LocalPosition = at;
            });

        Part(model, "Shadow", CharacterArt.ShadowId, Vector3.Zero, new Vector2(1.1f, 0.45f), 0);
        var leg = CharacterArt.PartId(name, "leg");
        Part(model, "LegLeft", leg, new Vector3(-0.17f, 0.24f, 0), new Vector2(0.2f, 0.46f), 1);
        Part(model, "LegRight", leg, new Vector3(0.17f, 0.24f, 0), new Vector2(0.2f, 0.46f), 1);
        var body = model.Child("Body");
        body.Transform.LocalPosition = new Vector3(0, 0.65f, 0);
        Part(body, "Tunic", CharacterArt.PartId(name, "body"), new Vector3(0, 0.08f, 0), new Vector2(0.8f, 1f), 2);
        var arm = CharacterArt.PartId(name, "arm");
        Part(body, "ArmLeft", arm, new Vector3(-0.44f, 0.12f, 0), new Vector2(0.2f, 0.56f), 3);
        Part(body, "ArmRight", arm, new Vector3(0.44f, 0.12f, 0), new Vector2(0.2f, 0.56f), 3);
        var head = model.Child("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        Part(head, "Face", CharacterArt.PartId(name, "head"), Vector3.Zero, new Vector2(0.78f, 0.78f), 4);
    }

    /// <summary>
    /// An interaction object with its prop: the body and, above it, the top strip, which the prop's clip bobs (it moves
    /// the "Top" object from 0 up to 0.15 units, so its picture sits on a child at the body's height).
    /// </summary>
    private static void Interaction(SceneObject life, string name, SceneObject character, Vector2 at, Vector2 size, Halvern.Engine.Assets.Sprite? body, Halvern.Engine.Assets.Sprite? topPicture, int layer, Material night)
    {
        var spot = life.Child(name);
        spot.Transform.Position = new Vector3(at, 0f);
        var prop = spot.Child("Prop");
        prop.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        prop.Add<SortGroup>(g => (g.SortLayer, g.SortOrder) = (layer, IsometrySystem.CalculateSortingOrder(spot.Transform.Position)));
        var player = prop.Add<ClipPlayer>();
        prop.Child("Base").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Material) = (body, size, night);
            s.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
        });
        prop.Child("Top").Child("Picture").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Material, s.SortOrder) = (topPicture, new Vector2(size.X * PropTopWidth, PropTopHeight), night, 1);
            s.Transform.LocalPosition = new Vector3(0, size.Y, 0);
        });
        AddInteractionObject(spot, character.Get<Character>()!, name, player);
    }

    /// <summary>A lamp: its post on the night material and its lantern, which stays lit, over it.</summary>
    private static void Lamp(SceneObject life, string name, Vector2 at, float radius, Halvern.Engine.Assets.Sprite? post, Halvern.Engine.Assets.Sprite? glass, int layer, Material night)
    {
        var lamp = life.Child(name);
        lamp.Transform.Position = new Vector3(at, 0f);
        lamp.Add<SortGroup>(g => (g.SortLayer, g.SortOrder) = (layer, IsometrySystem.CalculateSortingOrder(lamp.Transform.Position)));
        lamp.Child("Post").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Material) = (post, LampPostSize, night);
            s.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        });
        lamp.Child("Glass").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.SortOrder) = (glass, LampGlassSize, 1);
            s.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        });
        var graph = new StateGraph("lamp");
        graph.Parameters.Add(new GraphParameter("IsOn", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("Progress", ParameterKind.Float, 1f));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Off", States = [new GraphState { Name = "Off" }] });
        lamp.Add<StateAnimator>(a => a.Graph = graph);
        lamp.Add<LightSource>(l => (l.Radius, l.FadingLength) = (radius, 0.5f));
    }

    /// <summary>Idle, walking (at the mover's speed factor) and turning, switched by the presenter's flags.</summary>
    private static StateGraph Graph(Engine.Engine engine)
    {
        var graph = new StateGraph("character");
        graph.Parameters.Add(new GraphParameter("IsMoving", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("IsTurning", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("MovingSpeedMultiplier", ParameterKind.Float, 1f));
        GraphTransition To(string state, params GraphCondition[] conditions) => new() { To = state, Length = 0.1f, Conditions = [.. conditions] };
        var idle = new GraphState { Name = "Idle", Transitions = [To("Walk", new GraphCondition("IsMoving", ConditionMode.If)), To("Turn", new GraphCondition("IsTurning", ConditionMode.If))] };
        var walk = new GraphState
        {
            Name = "Walk",
            Clip = engine.Assets.Load<MotionClip>(WalkClip),
            SpeedParameter = "MovingSpeedMultiplier",
            Transitions = [To("Idle", new GraphCondition("IsMoving", ConditionMode.IfNot))],
        };
        var turn = new GraphState
        {
            Name = "Turn",
            Clip = engine.Assets.Load<MotionClip>(TurnClip),
            Transitions = [To("Walk", new GraphCondition("IsMoving", ConditionMode.If)), To("Idle", new GraphCondition("IsTurning", ConditionMode.IfNot))],
        };
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [idle, walk, turn] });
        return graph;
    }
}
