/*
 * Turns a content list into the match scene's cut-scene players. Build walks the entries once to
 * add a player object for each usable entry, then again to link players that name each other. Each
 * concrete entry class stands for one player class: its Add puts that player on the given object
 * and runs Configure to copy the shared settings, then sets any of its own. Whether a player plays
 * is decided later by the player itself, from these settings and its saved state.
 */
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Story.Cutscenes;

namespace Halvern.Tutorial.Match;

/// <summary>
/// The match cut-scene players as content: in order, each player's class (the entry's <c>"$type"</c>), its object
/// name, cut-scene, levels and flags. The match scene builder adds them under its level-start queue in this order, after
/// the queue's own actors. An object name is part of the player's save id ("&lt;object name&gt;_&lt;cut-scene&gt;"):
/// renaming one forgets who has seen it.
/// </summary>
[DataType("MatchCutscenePlayersList")]
public sealed class MatchCutscenePlayersList : DataAsset
{
    public const string DefaultId = "tutorials/MatchCutscenePlayers";

    [Setting] private List<MatchCutscenePlayerEntry?> _players = [];

    public IReadOnlyList<MatchCutscenePlayerEntry?> Players => _players;

    /// <summary>Adds the players under <paramref name="parent"/>; entries without a name or a cut-scene are logged and left out.</summary>
    public List<Match3CutscenePlayer> Build(SceneObject parent)
    {
        var built = new List<Match3CutscenePlayer>();
        var byName = new Dictionary<string, Match3CutscenePlayer>(StringComparer.Ordinal);
        foreach (var entry in _players)
        {
            if (entry is null || string.IsNullOrEmpty(entry.ObjectName) || string.IsNullOrEmpty(entry.Cutscene))
            {
                parent.Engine.Log.Error($"[Tutorial] '{Id}': a match cut-scene player without an object name or a cut-scene is left out.");
                continue;
            }

            // Two players with the same name and cut-scene would share a save id, so the first
            // entry keeps the name. The test comes before Child, so a rejected entry adds nothing
            // to the scene.
            if (byName.ContainsKey(entry.ObjectName))
            {
                parent.Engine.Log.Error($"[Tutorial] '{Id}': the object name '{entry.ObjectName}' is used twice; the second player is left out.");
                continue;
            }

            var player = entry.Add(parent.Child(entry.ObjectName));
            byName[entry.ObjectName] = player;
            built.Add(player);
        }

        // Related players are named by object name and may come later in the list.
        foreach (var entry in _players)
        {
            // The Length pattern also drops null entries. An entry whose name never reached byName
            // was logged in the first loop and is passed over quietly here.
            if (entry is not { RelatedCutscene.Length: > 0 } || !byName.TryGetValue(entry.ObjectName, out var player)) continue;
            if (player is not CutscenePlayerByElementAppear element)
            {
                parent.Engine.Log.Error($"[Tutorial] '{Id}': '{entry.ObjectName}' is not an element trigger and takes no related player.");
                continue;
            }

            // A miss costs only the link: the player itself stays built and is still returned.
            if (byName.TryGetValue(entry.RelatedCutscene, out var related)) element.RelatedCutscene = related;
            else parent.Engine.Log.Error($"[Tutorial] '{Id}': the related player '{entry.RelatedCutscene}' of '{entry.ObjectName}' is not in the list.");
        }

        // In list order, and shorter than Players when entries were left out.
        return built;
    }
}

/// <summary>One player of <see cref="MatchCutscenePlayersList"/>: the fields every player has.</summary>
public abstract class MatchCutscenePlayerEntry
{
    [Setting] private string _objectName = "";
    [Setting] private string _cutscene = "";
    [Setting] private bool _repeating = false;
    /// <summary>
    /// Refuses a replay in the same level: the base played check says no while the current level's
    /// id equals the one the player last began in, before it looks at _repeating. Last begun in
    /// level A, the player is turned down in A, even if A was never won; in B the usual check
    /// decides.
    /// </summary>
    [Setting] private bool _repeatOnFirstEntry = false;
    [Setting] private bool _syncAsShowOnStart = false;
    /// <summary>
    /// Applies to the level and to the entries of the level list, but not to the pack.
    /// </summary>
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;
    [Setting] private GameControl? _activityControl = null;
    /// <summary>
    /// Level, pack and level list are alternatives, and one match is enough. With all three unset
    /// the player cannot execute, since CanExecute requires a level match.
    /// </summary>
    [Setting] private LevelReference? _level = null;
    [Setting] private bool _isChipUnlocking = false;
    [Setting] private LevelPack? _pack = null;
    [Setting] private GameControlsMode? _preExecuteMode = null;
    [Setting] private List<LevelReference> _levelList = [];
    /// <summary>
    /// An object name, not a scene name. Configure does not copy it, because the player it names
    /// may not exist yet; Build resolves it in its second loop.
    /// </summary>
    [Setting] private string _relatedCutscene = "";

    /// <summary>The player's object name, the first part of its save id.</summary>
    public string ObjectName => _objectName;

    /// <summary>The cut-scene's name (a file under the cut-scenes' content folder).</summary>
    public string Cutscene => _cutscene;

    /// <summary>The object name of the related player (element triggers only); empty for none.</summary>
    public string RelatedCutscene => _relatedCutscene;

    public LevelReference? Level => _level;

    public IReadOnlyList<LevelReference> LevelList => _levelList;

    public LevelPack? Pack => _pack;

    /// <summary>The save id the player will have.</summary>
    public string SaveId => _objectName + "_" + _cutscene;

    /// <summary>
    /// Implementations must run Configure on the new player: without a cut-scene, Preload returns
    /// null and the play routine ends with nothing shown.
    /// </summary>
    public abstract Match3CutscenePlayer Add(SceneObject owner);

    protected static SceneReference SceneOf(string name) => new(CutsceneScene.PathOf(name));

    /// <summary>
    /// Returns the player's own type, so an Add can set a class-specific property straight on the
    /// result.
    /// </summary>
    protected T Configure<T>(T player) where T : Match3CutscenePlayer
    {
        // The player fixes its save id at the first read, for example when Init registers it, so
        // the cut-scene has to be in place before then.
        player.Cutscene = SceneOf(_cutscene);
        player.Repeating = _repeating;
        player.RepeatOnFirstEntry = _repeatOnFirstEntry;
        player.SyncAsShowOnStart = _syncAsShowOnStart;
        player.LevelComparison = _levelComparison;
        player.ActivityControl = _activityControl;
        player.Level = _level;
        player.IsChipUnlocking = _isChipUnlocking;
        player.Pack = _pack;
        player.PreExecuteMode = _preExecuteMode;
        // A new list, so adding to or removing from the player's list does not change the loaded
        // asset.
        player.LevelList = [.. _levelList];
        return player;
    }
}

/// <summary>An entry whose player class has no fields of its own.</summary>
public abstract class MatchCutscenePlayerEntry<T> : MatchCutscenePlayerEntry where T : Match3CutscenePlayer
{
    public override Match3CutscenePlayer Add(SceneObject owner) => owner.Add<T>(p => Configure(p));
}

/// <summary>
/// With no fields of its own, an entry needs just this attribute and a base naming the player
/// class; the inherited Add does the rest.
/// </summary>
[DataType("CutscenePlayerByLevel")]
public sealed class CutscenePlayerByLevelEntry : MatchCutscenePlayerEntry<CutscenePlayerByLevel>;

[DataType("FirstTutorialLevelCutscenePlayer")]
public sealed class FirstTutorialLevelCutscenePlayerEntry : MatchCutscenePlayerEntry
{
    [Setting] private string _cutsceneIfHasPlayed = "";

    public string CutsceneIfHasPlayed => _cutsceneIfHasPlayed;

    public override Match3CutscenePlayer Add(SceneObject owner) => owner.Add<FirstTutorialLevelCutscenePlayer>(p =>
    {
        Configure(p);
        // When the name is empty the player's property is left untouched, rather than given a
        // reference built from an empty name.
        if (_cutsceneIfHasPlayed.Length > 0) p.CutsceneIfHasPlayed = SceneOf(_cutsceneIfHasPlayed);
    });
}

[DataType("CutscenePlayerByChipAppear")]
public sealed class CutscenePlayerByChipAppearEntry : MatchCutscenePlayerEntry
{
    [Setting] private ChipTag? _chipTag = null;

    public override Match3CutscenePlayer Add(SceneObject owner) => owner.Add<CutscenePlayerByChipAppear>(p => Configure(p).ChipTag = _chipTag);
}

[DataType("CutscenePlayerByConveyorAppear")]
public sealed class CutscenePlayerByConveyorAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByConveyorAppear>;

[DataType("CutscenePlayerByGravityAppear")]
public sealed class CutscenePlayerByGravityAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByGravityAppear>;

[DataType("CutscenePlayerByPortalAppear")]
public sealed class CutscenePlayerByPortalAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByPortalAppear>;

[DataType("CutscenePlayerByWallAppear")]
public sealed class CutscenePlayerByWallAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByWallAppear>;

[DataType("CutscenePlayerByBonusGeneratorAppear")]
public sealed class CutscenePlayerByBonusGeneratorAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByBonusGeneratorAppear>;

[DataType("CutscenePlayerByRollerShutterAppear")]
public sealed class CutscenePlayerByRollerShutterAppearEntry : MatchCutscenePlayerEntry<CutscenePlayerByRollerShutterAppear>;

[DataType("CutscenePlayerByUnderlayAppear")]
public sealed class CutscenePlayerByUnderlayAppearEntry : MatchCutscenePlayerEntry
{
    [Setting] private bool _includeHiddenObject = false;

    public override Match3CutscenePlayer Add(SceneObject owner) =>
        owner.Add<CutscenePlayerByUnderlayAppear>(p => Configure(p).IncludeHiddenObject = _includeHiddenObject);
}

[DataType("CutscenePlayerByMagicHatChargeChange")]
public sealed class CutscenePlayerByMagicHatChargeChangeEntry : MatchCutscenePlayerEntry<CutscenePlayerByMagicHatChargeChange>;

[DataType("CutscenePlayerByMagicHatLaunching")]
public sealed class CutscenePlayerByMagicHatLaunchingEntry : MatchCutscenePlayerEntry<CutscenePlayerByMagicHatLaunching>;

/// <summary>
/// BuildPlayers moves players of this kind under UnlockPlayersRootName, so their place in the list
/// orders them only among themselves.
/// </summary>
[DataType("CutscenePlayerByUnlockNotification")]
public sealed class CutscenePlayerByUnlockNotificationEntry : MatchCutscenePlayerEntry
{
    [Setting] private CountedItemNotificationType? _notificationType = null;
    [Setting] private CountedItem? _item = null;

    public override Match3CutscenePlayer Add(SceneObject owner) => owner.Add<CutscenePlayerByUnlockNotification>(p =>
    {
        Configure(p);
        p.NotificationType = _notificationType;
        p.Item = _item;
    });
}

[DataType("CutscenePlayerByChipCollectableItemAppear")]
public sealed class CutscenePlayerByChipCollectableItemAppearEntry : MatchCutscenePlayerEntry
{
    /// <summary>
    /// Handed to the player as it stands, null included.
    /// </summary>
    [Setting] private ChipTag? _chipTag = null;

    public override Match3CutscenePlayer Add(SceneObject owner) =>
        owner.Add<CutscenePlayerByChipCollectableItemAppear>(p => Configure(p).ChipTag = _chipTag);
}
