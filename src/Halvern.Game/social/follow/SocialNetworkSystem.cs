using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Cloud;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Decides which follow-us popup comes next. Each cycle shows every network still to visit once, in random order,
/// and one of its popups (never the one it showed last when it has two or more, and only popups with presentations
/// left); the same network twice in a row only after <see cref="MaxInterval"/>. A network leaves for good once the
/// player pressed its button or its popups are used up. It also takes the newsletter address: analytics hear only a
/// salted hash of it, the address itself goes to the backend account and is kept until the account has stored it.
/// Saved in the global group under "SocialNetworkSystem".
/// </summary>
public sealed class SocialNetworkSystem : BaseBehaviour, ISocialNetworkSystem, ISynchronizable, IInjectable, IInitable, IStateInitializationHandler
{
    public const string SaveId = "SocialNetworkSystem";
    public const string LogTag = "[Social Network] ";
    public const string PoolEmptyMessage = LogTag + "Pool is empty";
    public const string WaitMessage = LogTag + "Wait for week";
    public const string IntervalPassedMessage = LogTag + "System passed time interval";
    public const string NoPopupLeftFormat = LogTag + "No popup left in pool {0}";

    /// <summary>The preferences key of this installation's salt for the newsletter hash.</summary>
    public const string EmailSaltKey = "SocialNetworkSystem.emailSalt";

    public static readonly SocialNetworkType[] NetworkTypes = Enum.GetValues<SocialNetworkType>();

    [Setting] private List<SocialNetworkPopupData> _socialNetworkPopups = [];
    [Setting] private List<SocialNetworkPopupData> _socialNetworkMessengerPopups = [];
    [Setting] private List<SocialNetworkPopupData> _photoNetworkPopups = [];
    [Setting] private List<SocialNetworkPopupData> _microblogNetworkPopups = [];
    [Setting] private TimeTicks _maxInterval = TimeSpan.FromDays(7);

    private bool[]? _redirectedSocialNetworks = new bool[NetworkTypes.Length];
    private List<int>? _availableSocialNetworks = [];
    private int _previousSocialNetwork = -1;
    private string[]? _previousPoolPopups = new string[NetworkTypes.Length];
    private readonly Dictionary<string, int>?[] _presentationsCount = new Dictionary<string, int>?[NetworkTypes.Length];
    private DateTime _previousPopupShowTime = TimeSystem.MinValueUtc;
    private string _pendingEmail = "";
    private SaveGroup? _saveGroup;
    private IPopupSystem? _popups;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private CloudSaveManager? _cloudSaveManager;
    private Halvern.Global.Utils.InternetReachabilityChecker? _reachability;

    public event Action<GamePlace>? OnSocialNetworkRedirected;

    public event Action? OnSubscribeNewsletter;

    public TimeTicks MaxInterval { get => _maxInterval; set => _maxInterval = value; }

    /// <summary>The networks left in the current cycle, by number.</summary>
    public IReadOnlyList<int> AvailableSocialNetworks => _availableSocialNetworks!;

    /// <summary>The network shown last, or -1.</summary>
    public int PreviousSocialNetwork => _previousSocialNetwork;

    /// <summary>The newsletter address the account has not stored yet; empty when none.</summary>
    public string PendingEmail => _pendingEmail;

    public bool IsRedirected(SocialNetworkType type) => _redirectedSocialNetworks![(int)type];

    /// <summary>Presentations left of the popup named <paramref name="sceneName"/> in <paramref name="type"/>'s pool; none when unknown.</summary>
    public int? PresentationsLeft(SocialNetworkType type, string sceneName) =>
        _presentationsCount[(int)type] is { } map && map.TryGetValue(sceneName, out var left) ? left : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _popups = container.ResolveOptional<IPopupSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
        _reachability = container.ResolveOptional<Halvern.Global.Utils.InternetReachabilityChecker>();
    }

    /// <summary>Fills the four pools from <paramref name="settings"/>.</summary>
    public void Configure(SocialNetworkSettings? settings)
    {
        if (settings is null) return;
        (_socialNetworkPopups, _socialNetworkMessengerPopups, _photoNetworkPopups, _microblogNetworkPopups) =
            ([.. settings.SocialNetworkPopups], [.. settings.SocialNetworkMessengerPopups], [.. settings.PhotoNetworkPopups], [.. settings.MicroblogNetworkPopups]);
        _maxInterval = settings.MaxInterval;
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_saveGroup is null) OnStateInitialized();
    }

    public void Sync(State state)
    {
        state.SyncString("PendingEmail", ref _pendingEmail, "");
        state.SyncInt("PreviousNetwork", ref _previousSocialNetwork, -1);
        state.SyncBoolArray("RedirectedSocials", ref _redirectedSocialNetworks, isResizeAllowed: true);
        state.SyncStringArray("PreviousPoolPopups", ref _previousPoolPopups, isResizeAllowed: true);
        state.SyncIntList("AvailableSocialNetworks", ref _availableSocialNetworks, isResizeAllowed: true);
        var shown = _previousPopupShowTime.ToString("o", CultureInfo.InvariantCulture);
        state.SyncString("PreviousPopupShowTime", ref shown, TimeSystem.MinValueUtc.ToString("o", CultureInfo.InvariantCulture));
        if (state is DeserializationState)
        {
            _previousPopupShowTime = DateTime.TryParse(shown, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)
                ? DateTime.SpecifyKind(parsed, DateTimeKind.Utc)
                : TimeSystem.MinValueUtc;
        }

        foreach (var type in NetworkTypes)
        {
            var map = _presentationsCount[(int)type] ?? [];
            state.SyncIntDictionary(type.ToString(), ref map, isResizeAllowed: true);
            _presentationsCount[(int)type] = map;
        }
    }

    /// <summary>After loading: the maps follow the shipped pools, missing entries are filled, an empty rotation is refilled, and an address not yet stored is sent again.</summary>
    public void OnStateInitialized()
    {
        _redirectedSocialNetworks = Resized(_redirectedSocialNetworks, false);
        _previousPoolPopups = Resized(_previousPoolPopups, "");
        for (var i = 0; i < _previousPoolPopups.Length; i++) _previousPoolPopups[i] ??= "";
        _availableSocialNetworks ??= [];
        _availableSocialNetworks.RemoveAll(n => n < 0 || n >= NetworkTypes.Length);
        foreach (var type in NetworkTypes)
        {
            var pool = GetPoolByType(type);
            var saved = _presentationsCount[(int)type] ?? [];
            var rebuilt = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var popup in pool)
            {
                var name = popup.Popup.Name;
                rebuilt[name] = saved.TryGetValue(name, out var left) ? left : popup.PresentationCount;
            }

            _presentationsCount[(int)type] = rebuilt;
        }

        if (_availableSocialNetworks.Count == 0) Refill();
        SendPendingEmail();
    }

    public void NewShowNextSocialPopup()
    {
        if (_availableSocialNetworks!.Count == 0)
        {
            Engine.Log.Info(PoolEmptyMessage, this);
            return;
        }

        if (_previousSocialNetwork != -1 && _availableSocialNetworks.Count == 1 && _availableSocialNetworks[0] == _previousSocialNetwork)
        {
            _previousSocialNetwork = -1;
            if (TimeSystem.UtcNow - _previousPopupShowTime <= (TimeSpan)_maxInterval)
            {
                Engine.Log.Info(WaitMessage, this);
                return;
            }

            Engine.Log.Info(IntervalPassedMessage, this);
        }

        var candidates = new List<SocialNetworkType>();
        foreach (var type in NetworkTypes)
        {
            if (_availableSocialNetworks.Contains((int)type)) candidates.Add(type);
        }

        var network = candidates[Engine.Random.Int(0, candidates.Count)];
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Next pool is: {0}", network), this);
        var popup = ChoosePopup(network);
        if (popup is null)
        {
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, NoPopupLeftFormat, network), this);
            return;
        }

        _popups?.Show(popup.Popup, null);
        _previousPopupShowTime = TimeSystem.UtcNow;
        _previousSocialNetwork = (int)network;
        _availableSocialNetworks.Remove((int)network);
        var name = popup.Popup.Name;
        var map = _presentationsCount[(int)network] ??= [];
        if (map.TryGetValue(name, out var left) && left >= 1) map[name] = left - 1;
        _previousPoolPopups![(int)network] = name;
        if (_availableSocialNetworks.Count == 0) Refill();
    }

    /// <summary>The player pressed <paramref name="networkType"/>'s button at <paramref name="gamePlace"/>; offline nothing changes.</summary>
    public void OnSocialNetworkButton(SocialNetworkType networkType, GamePlace gamePlace)
    {
        if (_reachability is { IsReachable: false }) return;
        _redirectedSocialNetworks![(int)networkType] = true;
        _availableSocialNetworks!.Remove((int)networkType);
        OnSocialNetworkRedirected?.Invoke(gamePlace);
    }

    /// <summary>The player subscribed to the newsletter with a valid <paramref name="email"/>.</summary>
    public void OnSubscribeLetter(string email)
    {
        ArgumentNullException.ThrowIfNull(email);
        OnSubscribeNewsletter?.Invoke();
        var analyticsEvent = new SubscribeEmailEvent(HashEmail(email, Salt()));
        _analytics?.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
        _pendingEmail = email.Trim();
        SendPendingEmail();
    }

    /// <summary>The hex SHA-256 of the trimmed, lower-cased address after <paramref name="salt"/>: countable, never readable.</summary>
    public static string HashEmail(string email, string salt)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(salt + email.Trim().ToLowerInvariant()));
        return Convert.ToHexString(bytes).ToLowerInvariant();
    }

    /// <summary>The pool of <paramref name="nextSocialNetworkPool"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value outside the enumeration.</exception>
    public List<SocialNetworkPopupData> GetPoolByType(SocialNetworkType nextSocialNetworkPool) => nextSocialNetworkPool switch
    {
        SocialNetworkType.SocialNetwork => _socialNetworkPopups,
        SocialNetworkType.SocialNetworkMessenger => _socialNetworkMessengerPopups,
        SocialNetworkType.PhotoNetwork => _photoNetworkPopups,
        SocialNetworkType.MicroblogNetwork => _microblogNetworkPopups,
        _ => throw new ArgumentOutOfRangeException(nameof(nextSocialNetworkPool), nextSocialNetworkPool, null),
    };

    // A popup with no presentations left is no candidate (in a pool of one too), so a used-up popup never shows again.
    private SocialNetworkPopupData? ChoosePopup(SocialNetworkType network)
    {
        var pool = GetPoolByType(network);
        var map = _presentationsCount[(int)network];
        var candidates = new List<SocialNetworkPopupData>();
        foreach (var popup in pool)
        {
            var left = map is not null && map.TryGetValue(popup.Popup.Name, out var count) ? count : popup.PresentationCount;
            if (left < 1) continue;
            if (pool.Count > 1 && popup.Popup.Name == _previousPoolPopups![(int)network]) continue;
            candidates.Add(popup);
        }

        if (candidates.Count == 0) return null;
        if (pool.Count == 1)
        {
            Engine.Log.Info(LogTag + "Next popup is: " + candidates[0].Popup.Name, this);
            return candidates[0];
        }

        var index = Engine.Random.Int(0, candidates.Count);
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Next popup index is: {0}", index), this);
        return candidates[index];
    }

    private void Refill()
    {
        foreach (var type in NetworkTypes)
        {
            if (_redirectedSocialNetworks![(int)type] || _availableSocialNetworks!.Contains((int)type)) continue;
            if (_presentationsCount[(int)type] is { } map && map.Values.Any(left => left > 0)) _availableSocialNetworks.Add((int)type);
        }
    }

    private void SendPendingEmail()
    {
        if (_pendingEmail.Length == 0 || _cloudSaveManager is null) return;
        var sent = _pendingEmail;
        _cloudSaveManager.SendEmail(sent, () =>
        {
            if (_pendingEmail == sent) _pendingEmail = "";
        });
    }

    private string Salt()
    {
        var prefs = Engine.Prefs;
        var salt = prefs.ReadText(EmailSaltKey);
        if (salt.Length > 0) return salt;
        salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        prefs.WriteText(EmailSaltKey, salt);
        return salt;
    }

    private static T[] Resized<T>(T[]? array, T fill)
    {
        var resized = new T[NetworkTypes.Length];
        for (var i = 0; i < resized.Length; i++) resized[i] = array is not null && i < array.Length ? array[i] : fill;
        return resized;
    }
}

/// <summary>"ce_email_entered": a newsletter subscription, its "email" a salted hash of the address (never the address), with the main level.</summary>
public sealed class SubscribeEmailEvent : Halvern.Analytics.CustomEventWithMainLevelPack
{
    public SubscribeEmailEvent(string emailHash)
    {
        EmailHash = emailHash;
        AddString("email", emailHash);
    }

    public override string EventName => "ce_email_entered";

    public string EmailHash { get; }
}

/// <summary>Sends "ce_social_login" for the social network on each successful login.</summary>
public sealed class SocialNetworkLoginEventSender : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action _onLogin;
    private SocialNetworkManager? _manager;
    private IAnalyticsSystem? _analytics;
    private bool _follows;

    public SocialNetworkLoginEventSender() => _onLogin = OnLoginFinished;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
    }

    public void Init()
    {
        if (_manager is null || _follows) return;
        _follows = true;
        _manager.LoginFinished += _onLogin;
    }

    protected override void OnDestroyed()
    {
        if (_manager is null || !_follows) return;
        _follows = false;
        _manager.LoginFinished -= _onLogin;
    }

    private void OnLoginFinished()
    {
        if (_manager is { IsLoggedIn: true }) _analytics?.Send(new SocialNetworkLoginEvent(SocialNetworkType.SocialNetwork));
    }
}
