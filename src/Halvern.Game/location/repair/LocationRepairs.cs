using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Shapes;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Location.Repair;

/// <summary>
/// The location's repairs: the system on the context root (intervals 1 h, 2 h, 4 h; at most 4 trash piles and 2
/// broken decorations; 5 to 10 coins a cleaning; notifications after 1 and 3 intervals), eight trash spots and two
/// breakable decorations on the map, each cleaned by a tap, and the bundled templates they show: the trash pile, the
/// broken bench, the sweeping cleaning, its dust and the coins' flight to the counter.
/// </summary>
public static class LocationRepairs
{
    public const string BundleName = "location";
    public const string SystemName = "RepairSystem";
    public const string RootName = "Repairs";
    public const string ActivatorName = "RepairSystemActivator";
    public const string NotificatorName = "RepairNotificator";
    public const string TrashTemplatePath = "repair/TrashPile";
    public const string BrokenTemplatePath = "repair/BrokenBench";
    public const string CleaningTemplatePath = "repair/Cleaning";
    public const string EffectsTemplatePath = "repair/Dust";
    public const string RewardTemplateId = BundleName + "/repair/RewardFlight";
    public const string TutorialTrashName = "Trash_TownHall";
    public const string TutorialTrashMirrorId = "repair/TutorialTrash";
    public const string QuestLockMirrorId = "repair/LockQuest";
    public const string IconShowClipId = "views/location/repair/iconshow";
    public const string IconHideClipId = "views/location/repair/iconhide";
    public const string SweepShowClipId = "views/location/repair/sweepshow";
    public const string SweepIdleClipId = "views/location/repair/sweepidle";
    public const string SweepHideClipId = "views/location/repair/sweephide";
    public const string MoneyId = "items/" + CountedItemIds.Money;
    public const string FirstNotificationTitleKey = "repair/notification1/title";
    public const string FirstNotificationMessageKey = "repair/notification1/message";
    public const string SecondNotificationTitleKey = "repair/notification3/title";
    public const string SecondNotificationMessageKey = "repair/notification3/message";
    public const int MaxTrash = 4;
    public const int MaxBroken = 2;
    public static readonly Int2 CoinsRange = new(5, 11);
    public static readonly TimeSpan[] Intervals = [TimeSpan.FromHours(1), TimeSpan.FromHours(2), TimeSpan.FromHours(4)];

    /// <summary>The trash spots, in map units (the tutorial trash first, in front of the town hall).</summary>
    public static readonly (string Name, Vector2 At)[] TrashSpots =
    [
        (TutorialTrashName, new(0.8f, -0.6f)),
        ("Trash_Bakery", new(-7.4f, -3.6f)),
        ("Trash_Mill", new(-14.2f, 1.4f)),
        ("Trash_Smithy", new(9.8f, -6.4f)),
        ("Trash_Chapel", new(-2.2f, 6.4f)),
        ("Trash_Inn", new(6.8f, 4.4f)),
        ("Trash_Fountain", new(-0.4f, -7.6f)),
        ("Trash_Garden", new(-13.6f, -8.2f)),
    ];

    /// <summary>The breakable decorations, in map units.</summary>
    public static readonly (string Name, Vector2 At)[] BrokenSpots =
    [
        ("Broken_BenchSquare", new(3.8f, -1.6f)),
        ("Broken_BenchPier", new(-16.8f, -5.6f)),
    ];

    /// <summary>The sequence a character plays at a repair spot, from the "location" bundle's interactions.</summary>
    public const string WorkSequence = "Repair";
    public const string WorkName = "Work";

    /// <summary>Where a character usually stands to work at a repair spot, in map units from the spot.</summary>
    public static readonly Vector2 WorkOffset = new(0.5f, -0.3f);

    /// <summary>
    /// Who works at each repair spot (the character's definition) while it is active, and where, in map units from the
    /// spot: on the walk area, inland of the two spots by the bay.
    /// </summary>
    public static readonly (string Spot, string Character, Vector2 Offset)[] Workers =
    [
        (TutorialTrashName, "story/characters/Mira", WorkOffset),
        ("Trash_Bakery", "story/characters/Oren", WorkOffset),
        ("Trash_Mill", "story/characters/Oren", WorkOffset),
        ("Trash_Smithy", "story/characters/Wren", WorkOffset),
        ("Trash_Chapel", "story/characters/Oren", WorkOffset),
        ("Trash_Inn", "story/characters/Wren", WorkOffset),
        ("Trash_Fountain", "story/characters/Mira", WorkOffset),
        ("Trash_Garden", "story/characters/Oren", new(1.8f, 1.0f)),
        ("Broken_BenchSquare", "story/characters/Mira", WorkOffset),
        ("Broken_BenchPier", "story/characters/Wren", new(0.5f, 1.6f)),
    ];

    private static readonly Rgba TrashColour = new(0.45f, 0.36f, 0.26f);
    private static readonly Rgba TrashTop = new(0.62f, 0.55f, 0.40f);
    private static readonly Rgba BenchColour = new(0.55f, 0.34f, 0.18f);
    private static readonly Rgba CrackColour = new(0.20f, 0.12f, 0.08f);
    private static readonly Rgba IconColour = new(1f, 0.85f, 0.30f);
    private static readonly Rgba BroomColour = new(0.85f, 0.70f, 0.35f);
    private static readonly Rgba DustColour = new(0.92f, 0.90f, 0.84f, 0.7f);

    /// <summary>The system on the context root, before the save group loads.</summary>
    public static RepairSystem AddSystem(SceneObject contextRoot, Halvern.Engine.Engine engine) =>
        contextRoot.Child(SystemName).Add<RepairSystem>(s =>
        {
            s.MaxTrashCount = MaxTrash;
            s.MaxBrokenDecorationCount = MaxBroken;
            foreach (var interval in Intervals) s.AppearTickes.Add(new TimeTicks(interval.Ticks));
            s.RewardItem = engine.Assets.Load<CountedItem>(MoneyId);
            s.Range = CoinsRange;
            s.RewardPrefab = engine.Templates.Get(RewardTemplateId);
            s.TrashTutorialMirrorId = TutorialTrashMirrorId;
            s.QuestLockMirrorId = QuestLockMirrorId;
            s.NotificationDatas.Add(new RepairSystem.NotificationData
            {
                StageIndex = 1,
                NotificationTitleKey = FirstNotificationTitleKey,
                NotificationMessageKey = FirstNotificationMessageKey,
                NotificationSoundName = "",
            });
            s.NotificationDatas.Add(new RepairSystem.NotificationData
            {
                StageIndex = 3,
                NotificationTitleKey = SecondNotificationTitleKey,
                NotificationMessageKey = SecondNotificationMessageKey,
                NotificationSoundName = "",
            });
        });

    /// <summary>The repair spots under <paramref name="map"/>.</summary>
    public static void Build(SceneObject map, Halvern.Engine.Engine engine)
    {
        var root = map.Child(RootName);
        foreach (var (name, at) in TrashSpots)
        {
            var spot = Spot<TrashObject>(root, engine, name, at, TrashTemplatePath);
            if (name == TutorialTrashName)
                spot.Owner.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (TutorialTrashMirrorId, spot, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        }
        foreach (var (name, at) in BrokenSpots) Spot<BreakableObject>(root, engine, name, at, BrokenTemplatePath);
    }

    /// <summary>
    /// The work spots: under each repair spot of <paramref name="map"/> an interaction object of its worker (a
    /// character under <paramref name="life"/>), switched on while the spot is active.
    /// </summary>
    public static void AddWork(SceneObject map, SceneObject life, Halvern.Engine.Engine engine)
    {
        var root = map.Transform.FindPath(RootName)?.Owner;
        if (root is null) return;
        foreach (var (spotName, characterId, offset) in Workers)
        {
            if (root.Transform.FindPath(spotName)?.Owner.Get<BaseRepairObject>() is not { } spot) continue;
            var data = engine.Assets.Load<Halvern.Story.CharacterData>(characterId);
            if (data is null || Halvern.Location.Characters.LocationLife.FindCharacter(life, data) is not { } character) continue;
            var work = spot.Owner.Child(WorkName);
            work.Transform.LocalPosition = new Vector3(offset, 0);
            Halvern.Location.Characters.LocationLife.AddInteractionObject(work, character, WorkSequence);
            work.TurnOn(spot.IsActive);
            spot.ActivateObject = work;
        }
    }

    /// <summary>The two actors at the end of the location's queue: the start of the system, then the camera on a repair.</summary>
    public static void AddActors(SceneObject actorRoot)
    {
        actorRoot.Child(ActivatorName).Add<RepairSystemActivatorLocationActor>();
        actorRoot.Child(NotificatorName).Add<RepairNotificatorActor>();
    }

    private static T Spot<T>(SceneObject root, Halvern.Engine.Engine engine, string name, Vector2 at, string trashPath) where T : BaseRepairObject, new()
    {
        var obj = root.Child(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var icon = obj.Child("Icon");
        icon.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        icon.Child("Art").Add<ShapeDrawable>(s => (s.Shape, s.Size, s.Colour, s.SortOrder, s.RimColour) = (ShapeKind.Circle, new Vector2(0.7f, 0.7f), IconColour, 9, CrackColour));
        icon.Add<ClipPlayer>();
        var animation = icon.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(IconShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(IconHideClipId) },
        });
        icon.TurnOn(false);
        obj.Add<HitCircle>(h => h.Radius = 0.9f);
        obj.Add<TapSensor>();
        var spot = obj.Add<T>(o =>
        {
            o.TrashPrefab = new BundledGameObjectRef(trashPath, BundleName);
            o.CleaningAnimation = new BundledGameObjectRef(CleaningTemplatePath, BundleName);
            o.CleanEffectsPrefab = new BundledGameObjectRef(EffectsTemplatePath, BundleName);
            o.IconAnimation = animation;
        });
        obj.Add<DeactivateRepairObjectOnTap>();
        return spot;
    }

    [TemplateBuilder(BundleName + "/" + TrashTemplatePath)]
    public static void BuildTrash(TemplateBuild t)
    {
        t.Root.Child("Pile").Add<ShapeDrawable>(s => (s.Shape, s.Size, s.Colour, s.SortOrder) = (ShapeKind.Circle, new Vector2(1.3f, 0.8f), TrashColour, 7));
        var top = t.Root.Child("Top");
        top.Transform.LocalPosition = new Vector3(0.15f, 0.2f, 0);
        top.Add<ShapeDrawable>(s => (s.Shape, s.Size, s.Colour, s.SortOrder) = (ShapeKind.Circle, new Vector2(0.6f, 0.4f), TrashTop, 8));
    }

    [TemplateBuilder(BundleName + "/" + BrokenTemplatePath)]
    public static void BuildBrokenBench(TemplateBuild t)
    {
        var left = t.Root.Child("Left");
        left.Transform.LocalPosition = new Vector3(-0.45f, 0, 0);
        left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        left.Add<ShapeDrawable>(s => (s.Size, s.Colour, s.SortOrder) = (new Vector2(0.8f, 0.45f), BenchColour, 7));
        var right = t.Root.Child("Right");
        right.Transform.LocalPosition = new Vector3(0.45f, -0.1f, 0);
        right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        right.Add<ShapeDrawable>(s => (s.Size, s.Colour, s.SortOrder) = (new Vector2(0.8f, 0.45f), BenchColour, 7));
        t.Root.Child("Crack").Add<ShapeDrawable>(s => (s.Size, s.Colour, s.SortOrder) = (new Vector2(0.08f, 0.6f), CrackColour, 8));
    }

    /// <summary>The broom that sweeps over the spot: shows, sweeps once per idle cycle, hides.</summary>
    [TemplateBuilder(BundleName + "/" + CleaningTemplatePath)]
    public static void BuildCleaning(TemplateBuild t)
    {
        var broom = t.Root.Child("Broom");
        broom.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        broom.Add<ShapeDrawable>(s => (s.Size, s.Colour, s.SortOrder) = (new Vector2(0.18f, 1.4f), BroomColour, 10));
        var head = broom.Child("Head");
        head.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        head.Add<ShapeDrawable>(s => (s.Size, s.Colour, s.SortOrder) = (new Vector2(0.7f, 0.3f), CrackColour, 10));
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, t.Engine.Assets.Load<MotionClip>(SweepShowClipId) },
            { SimpleAnimationType.Idle, t.Engine.Assets.Load<MotionClip>(SweepIdleClipId) },
            { SimpleAnimationType.Hide, t.Engine.Assets.Load<MotionClip>(SweepHideClipId) },
        });
    }

    [TemplateBuilder(BundleName + "/" + EffectsTemplatePath)]
    public static void BuildDust(TemplateBuild t)
    {
        for (var i = 0; i < 3; i++)
        {
            var puff = t.Root.Child("Puff" + i);
            puff.Transform.LocalPosition = new Vector3(-0.5f + i * 0.5f, 0.1f + (i % 2) * 0.3f, 0);
            puff.Add<ShapeDrawable>(s => (s.Shape, s.Size, s.Colour, s.SortOrder) = (ShapeKind.Circle, new Vector2(0.45f, 0.45f), DustColour, 11));
        }
    }

    /// <summary>The coins' flight: five coin icons from the spot's screen point to the counter.</summary>
    [TemplateBuilder(RewardTemplateId)]
    public static void BuildRewardFlight(TemplateBuild t)
    {
        var icon = t.Engine.Templates.Get(Halvern.Global.UI.RewardPresenters.RewardViewTemplates.FlyingIconId)?.Transform.FindPath("Icon")?.Owner.Get<MovementSequence>();
        var animator = t.Root.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = icon;
            a.Interval = LocationHudProgression.FlightInterval;
        });
        animator.SetElementsAmount(LocationHudProgression.FlightElements);
    }
}

/// <summary>Starts the cleaning of the repair object on the same object when it is tapped while active.</summary>
public sealed class DeactivateRepairObjectOnTap : Halvern.Framework.Lifetime.BaseBehaviour
{
    private TapSensor? _tap;
    private readonly Action<Sensor> _onTapped;

    public DeactivateRepairObjectOnTap() => _onTapped = _ => OnTapped();

    protected override void OnEnabled()
    {
        _tap ??= Get<TapSensor>();
        if (_tap is not null) _tap.Tapped += _onTapped;
    }

    protected override void OnDisabled()
    {
        if (_tap is not null) _tap.Tapped -= _onTapped;
    }

    private void OnTapped()
    {
        if (Get<BaseRepairObject>() is { IsActive: true } repairObject) repairObject.Deactivate();
    }
}
