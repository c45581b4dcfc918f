using Halvern.AssetBundles;
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Story;

namespace Halvern.Quests;

/// <summary>
/// The story as data: packs in story order, each with its quests, each quest with its goals in the order the player
/// does them, each goal with its commands. Names become object names and so save keys ("Pack", "Pack.Quest"): choose
/// them once. Required packs and quests are named; a required quest lies in the same pack.
/// </summary>
[DataType("StoryQuestTree")]
public sealed class StoryQuestTree : DataAsset
{
    [Setting] private List<PackData> _packs = [];

    public List<PackData> Packs => _packs;

    public enum GoalKind
    {
        Star,
        Free,
        Conditional,
    }

    public enum CommandKind
    {
        Unlock,
        Lock,
        IncrementStage,
        UnlockItem,
        UnlockFriend,
        SetSpawnPosition,
        SendLetter,
        ShowPopup,
        PlayCutscene,
        CustomizeDecoration,
    }

    [DataType("StoryQuestTree.PackData")]
    public sealed class PackData
    {
        [Setting] private string _name = "";
        [Setting] private string _title = "";
        [Setting] private BundledSpriteRef _pictureRef = new();
        [Setting] private string _requiredPack = "";
        [Setting] private List<QuestData> _quests = [];
        [Setting] private List<NormalizedNotepadProgressionReward> _notepadRewards = [];

        public string Name { get => _name; set => _name = value; }

        public string Title => _title;

        /// <summary>The pack's picture in its asset bundle.</summary>
        public BundledSpriteRef PictureRef => _pictureRef ??= new();

        public string RequiredPack { get => _requiredPack; set => _requiredPack = value; }

        public List<QuestData> Quests => _quests;

        /// <summary>The milestone rewards along the pack's bar in the notepad.</summary>
        public List<NormalizedNotepadProgressionReward> NotepadRewards => _notepadRewards;
    }

    [DataType("StoryQuestTree.QuestData")]
    public sealed class QuestData
    {
        [Setting] private string _name = "";
        [Setting] private string _title = "";
        [Setting] private string _icon = "";
        [Setting] private BundledSpriteRef _iconRef = new();
        [Setting] private string _mirrorId = "";
        [Setting] private float _progressWeight = 1f;
        [Setting] private List<string> _requiredQuests = [];
        [Setting] private List<GoalData> _goals = [];
        [Setting] private int _notepadPriority;

        public string Name { get => _name; set => _name = value; }

        /// <summary>The place of the quest's entry among the notepad's goals (lower first).</summary>
        public int NotepadPriority { get => _notepadPriority; set => _notepadPriority = value; }

        public string Title => _title;

        public string Icon => _icon;

        /// <summary>The quest's icon in its asset bundle.</summary>
        public BundledSpriteRef IconRef => _iconRef ??= new();

        /// <summary>The mirror id under which cut-scenes find the quest (to announce it in a line); empty for none.</summary>
        public string MirrorId { get => _mirrorId; set => _mirrorId = value ?? ""; }

        public float ProgressWeight => _progressWeight;

        public List<string> RequiredQuests => _requiredQuests;

        public List<GoalData> Goals => _goals;
    }

    [DataType("StoryQuestTree.GoalData")]
    public sealed class GoalData
    {
        [Setting] private GoalKind _kind;
        [Setting] private int _stars;
        [Setting] private string _startText = "Start";
        [Setting] private int _unlockLevel;
        [Setting] private GameControlsMode? _mode;
        [Setting] private List<CommandData> _commands = [];

        public GoalKind Kind { get => _kind; set => _kind = value; }

        public int Stars { get => _stars; set => _stars = value; }

        public string StartText => _startText;

        /// <summary>A conditional goal's main level index (0-based) from which it starts.</summary>
        public int UnlockLevel { get => _unlockLevel; set => _unlockLevel = value; }

        public GameControlsMode? Mode { get => _mode; set => _mode = value; }

        public List<CommandData> Commands => _commands;
    }

    [DataType("StoryQuestTree.CommandData")]
    public sealed class CommandData
    {
        [Setting] private string _name = "";
        [Setting] private CommandKind _kind;
        [Setting] private GameControlsMode? _modeOverride;
        [Setting] private Unlockable? _unlockable;
        [Setting] private CountedItem? _item;
        [Setting] private CharacterData? _character;
        [Setting] private Vector2 _position;
        [Setting] private Halvern.Social.CharacterRewardsMessageAsset? _letter;
        [Setting] private string _scene = "";
        [Setting] private string _decoration = "";
        [Setting] private GameControlsMode? _charactersVisibility;
        [Setting] private List<PoseData> _poses = [];

        public string Name { get => _name; set => _name = value; }

        public CommandKind Kind { get => _kind; set => _kind = value; }

        public GameControlsMode? ModeOverride { get => _modeOverride; set => _modeOverride = value; }

        public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

        public CountedItem? Item { get => _item; set => _item = value; }

        public CharacterData? Character { get => _character; set => _character = value; }

        public Vector2 Position { get => _position; set => _position = value; }

        public Halvern.Social.CharacterRewardsMessageAsset? Letter { get => _letter; set => _letter = value; }

        /// <summary>The path of the scene a popup or cut-scene command opens; empty for none.</summary>
        public string Scene { get => _scene; set => _scene = value ?? ""; }

        /// <summary>The mirror id of the decoration a customisation command works on.</summary>
        public string Decoration { get => _decoration; set => _decoration = value ?? ""; }

        public GameControlsMode? CharactersVisibility { get => _charactersVisibility; set => _charactersVisibility = value; }

        public List<PoseData> Poses => _poses;
    }

    /// <summary>A character posed next to a decoration: where it stands and the point it faces, in world units.</summary>
    [DataType("StoryQuestTree.PoseData")]
    public sealed class PoseData
    {
        [Setting] private CharacterData? _character;
        [Setting] private Vector2 _point;
        [Setting] private Vector2 _lookAt;

        public CharacterData? Character { get => _character; set => _character = value; }

        public Vector2 Point { get => _point; set => _point = value; }

        public Vector2 LookAt { get => _lookAt; set => _lookAt = value; }
    }
}
