using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.UserInvolment.Analytics;

public sealed partial class UserInvolvementTrackingSystem
{
    /// <summary>The kinds of involvement, stored as their numbers.</summary>
    public enum UserAction
    {
        BoosterSpent = 0,
        LevelFailed = 1,
        CoinsSpent = 2,
        IAP = 3,
        QuestGoalCompleted = 4,
        InGameMinutes = 5,
    }

    /// <summary>The points of one action of each kind.</summary>
    public sealed class UserActionScoreMap : KeyValueList<UserAction, float>;

    /// <summary>The score's content: the points of each kind of action and how long they count.</summary>
    [DataType("UserInvolvementSettings")]
    public sealed class Settings : DataAsset
    {
        public const string DefaultId = "analytics/UserInvolvement";

        [Setting] private UserActionScoreMap _actionScoresMap = new();
        [Setting] private TimeSpan _actionExpirationDuration = TimeSpan.FromDays(1);

        public UserActionScoreMap ActionScoresMap => _actionScoresMap;

        public TimeSpan ActionExpirationDuration => _actionExpirationDuration;
    }

    /// <summary>One recorded action: its points and when they stop counting.</summary>
    public sealed class InvolvementActionData : ISynchronizable
    {
        private DateTime _expirationDate;
        private float _score;
        private UserAction _actionSource;

        public InvolvementActionData()
        {
        }

        public InvolvementActionData(DateTime expirationDate, float score, UserAction actionSource)
        {
            _expirationDate = expirationDate;
            _score = score;
            _actionSource = actionSource;
        }

        public DateTime ExpirationDate => _expirationDate;

        public float Score => _score;

        public UserAction ActionSource => _actionSource;

        public void Sync(State state)
        {
            state.SyncDateTime("ExpirationDate", ref _expirationDate, DateTimeKind.Utc);
            state.SyncFloat("Score", ref _score);
            state.SyncEnum("ActionType", ref _actionSource, UserAction.BoosterSpent);
        }
    }
}
