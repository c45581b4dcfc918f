using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Framework.MatchStart;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>The letters posted when the player reaches given main levels: level index → letter, in order.</summary>
[DataType("LevelLetterList")]
public sealed class LevelLetterList : DataAsset
{
    [Setting] private LevelLetterPairs _pairs = new();

    public LevelLetterPairs Pairs { get => _pairs; set => _pairs = value ?? new(); }

    public sealed class LevelLetterPairs : KeyValueList<int, CharacterRewardsMessageAsset?>;
}

/// <summary>
/// Posts the configured character letters into the inbox when the main level pack loads the current level of their
/// index: each from its character, at the place Letter, with the send-rewards message keys. A letter is posted once:
/// the indices already posted are saved in the global group under "LevelDrivenLetterSender" as "sentLetterLevels", so
/// loading the same level again, or restarting there, adds no second letter with its rewards.
/// </summary>
public sealed class LevelDrivenLetterSender : BaseBehaviour, IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "LevelDrivenLetterSender";
    public const string SentLevelsKey = "sentLetterLevels";
    public const string MainLevelPackControllerId = "MainLevelPackController";

    [Setting] private LevelLetterList? _levelLetterPairs;

    private readonly Action<int> _onLevelLoaded;
    private readonly Action _onSaveLoaded;
    private List<int>? _sentLetterLevels = [];
    private readonly List<int> _waiting = [];
    private ILevelInfoLoadedNotifier? _mainLevelPackController;
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _profiles;
    private SendRewardsMessageAsset? _sendRewardsMessageAsset;
    private SaveGroup? _saveGroup;
    private bool _follows;

    public LevelDrivenLetterSender()
    {
        _onLevelLoaded = OnCurrentLevelInfoLoaded;
        _onSaveLoaded = OnSaveLoaded;
    }

    public LevelLetterList? LevelLetterPairs { get => _levelLetterPairs; set => _levelLetterPairs = value; }

    /// <summary>The level indices whose letters were posted.</summary>
    public IReadOnlyList<int> SentLetterLevels => _sentLetterLevels!;

    public void InjectDependencies(DependencyContainer container)
    {
        _mainLevelPackController = container.ResolveOptional<ILevelInfoLoadedNotifier>(MainLevelPackControllerId);
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _profiles = container.ResolveOptional<SocialProfilesSystem>();
        _sendRewardsMessageAsset = container.ResolveOptional<SendRewardsMessageAsset>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_saveGroup is { IsLoadFinished: false }) _saveGroup.Loaded += _onSaveLoaded;
        // The pack reports its level when the save is read, before this component's first enabling.
        if (_mainLevelPackController is null || _follows) return;
        _follows = true;
        _mainLevelPackController.CurrentLevelInfoLoaded += _onLevelLoaded;
    }

    public void Sync(State state)
    {
        state.SyncIntList(SentLevelsKey, ref _sentLetterLevels, isResizeAllowed: true);
        _sentLetterLevels ??= [];
    }

    protected override void OnDestroyed()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        if (_mainLevelPackController is null || !_follows) return;
        _follows = false;
        _mainLevelPackController.CurrentLevelInfoLoaded -= _onLevelLoaded;
    }

    private void OnSaveLoaded()
    {
        _saveGroup!.Loaded -= _onSaveLoaded;
        foreach (var index in _waiting.ToArray()) Post(index);
        _waiting.Clear();
    }

    private void OnCurrentLevelInfoLoaded(int index)
    {
        // Before the save is read the letters already posted are not known yet.
        if (_saveGroup is { IsLoadFinished: false })
        {
            if (!_waiting.Contains(index)) _waiting.Add(index);
            return;
        }

        Post(index);
    }

    private void Post(int index)
    {
        if (_levelLetterPairs is null || _messageSystem is null || _sentLetterLevels!.Contains(index)) return;
        var posted = false;
        foreach (var pair in _levelLetterPairs.Pairs)
        {
            if (pair.Key != index || pair.Value is not { } letter) continue;
            var message = _messageSystem.Create<CharacterRewardsMessage>();
            message.Init(letter, _sendRewardsMessageAsset?.TitleKey ?? "", _sendRewardsMessageAsset?.MessageKey ?? "", GamePlace.Letter);
            message.SenderProfile = _profiles?.FindProfile(letter.SenderID) ?? SocialProfile.Invalid;
            _messageSystem.Add(message);
            posted = true;
        }

        if (posted) _sentLetterLevels.Add(index);
    }
}
