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
/// broken bench, the sweeping cleaning, its dust and the coins' flight to the counter. The spots' icons and the
/// templates are drawn from the art bundle's pictures ("art/location/repair/…").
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

    public const string IconSprite = "art/location/repair/icon";
    public const string PileSprite = "art/location/repair/pile";
    public const string PileTopSprite = "art/location/repair/pile-top";
    public const string BenchHalfSprite = "art/location/repair/bench-half";
    public const string CrackSprite = "art/location/repair/crack";
    public const string BroomSprite = "art/location/repair/broom";
    public const string BroomHeadSprite = "art/location/repair/broom-head";
    public const string PuffSprite = "art/location/repair/puff";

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
        // One icon picture for every spot, loaded once.
        var icon = engine.Assets.Load<Sprite>(IconSprite);
        foreach (var (name, at) in TrashSpots)
        {
            var spot = Spot<TrashObject>(root, engine, name, at, TrashTemplatePath, icon);
            if (name == TutorialTrashName)
                spot.Owner.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (TutorialTrashMirrorId, spot, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        }
        foreach (var (name, at) in BrokenSpots) Spot<BreakableObject>(root, engine, name, at, BrokenTemplatePath, icon);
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

    private static T Spot<T>(SceneObject root, Halvern.Engine.Engine engine, string name, Vector2 at, string trashPath, Sprite? iconPicture) where T : BaseRepairObject, new()
    {
        var obj = root.Child(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var icon = obj.Child("Icon");
        icon.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        icon.Child("Art").Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (iconPicture, new Vector2(0.7f, 0.7f), 9));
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
        Picture(t.Root.Child("Pile"), t.Engine.Assets.Load<Sprite>(PileSprite), new Vector2(1.3f, 0.8f), 7);
        var top = t.Root.Child("Top");
        top.Transform.LocalPosition = new Vector3(0.15f, 0.2f, 0);
        Picture(top, t.Engine.Assets.Load<Sprite>(PileTopSprite), new Vector2(0.6f, 0.4f), 8);
    }

    [TemplateBuilder(BundleName + "/" + BrokenTemplatePath)]
    public static void BuildBrokenBench(TemplateBuild t)
    {
        // The two halves share one picture, the right one flipped.
        var half = t.Engine.Assets.Load<Sprite>(BenchHalfSprite);
        var left = t.Root.Child("Left");
        left.Transform.LocalPosition = new Vector3(-0.45f, 0, 0);
        left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Picture(left, half, new Vector2(0.8f, 0.45f), 7);
        var right = t.Root.Child("Right");
        right.Transform.LocalPosition = new Vector3(0.45f, -0.1f, 0);
        right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        Picture(right, half, new Vector2(0.8f, 0.45f), 7).FlipX = true;
        Picture(t.Root.Child("Crack"), t.Engine.Assets.Load<Sprite>(CrackSprite), new Vector2(0.08f, 0.6f), 8);
    }

    /// <summary>The broom that sweeps over the spot: shows, sweeps once per idle cycle, hides.</summary>
    [TemplateBuilder(BundleName + "/" + CleaningTemplatePath)]
    public static void BuildCleaning(TemplateBuild t)
    {
        var broom = t.Root.Child("Broom");
        broom.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        Picture(broom, t.Engine.Assets.Load<Sprite>(BroomSprite), new Vector2(0.18f, 1.4f), 10);
        var head = broom.Child("Head");
        head.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        Picture(head, t.Engine.Assets.Load<Sprite>(BroomHeadSprite), new Vector2(0.7f, 0.3f), 10);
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
        var picture = t.Engine.Assets.Load<Sprite>(PuffSprite);
        for (var i = 0; i < 3; i++)
        {
            var puff = t.Root.Child("Puff" + i);
            puff.Transform.LocalPosition = new Vector3(-0.5f + i * 0.5f, 0.1f + (i % 2) * 0.3f, 0);
            Picture(puff, picture, new Vector2(0.45f, 0.45f), 11);
        }
    }

    private static SpriteDrawable Picture(SceneObject obj, Sprite? sprite, Vector2 size, int order) =>
        obj.Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (sprite, size, order));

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
