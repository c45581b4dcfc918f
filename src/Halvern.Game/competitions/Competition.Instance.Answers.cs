/*
 * Turns the answers of the competition requests into the instance's state, participant lists and
 * records, and polls for the interval's id and dates. A successful register, sync or finalize
 * settles the user id first, then replaces the lists, compares the player's place and the local
 * sum before and after, pushes records for the differences and raises RecordsUpdated last. The
 * order matters because the player's entry is found by the cached user id. Failures mostly just
 * log. The polling coroutine supplies the interval id that a registration then fixes.
 */
using System.Collections;
using Halvern.Competitions.Requests;
using Halvern.Engine.Routines;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;

namespace Halvern.Competitions;

public partial class Competition
{
    public sealed partial class Instance
    {
        private const string Tag = "[Competition] ";

        /// <summary>
        /// Needs a request that carries ResponseData. The lists are filled for the first time for
        /// this registration, so no place moves are recorded, only the group score.
        /// </summary>
        private void OnRegistered(ICompetitionsAPI api, CompetitionRequestRegister request)
        {
            var response = request.ResponseData!;
            SetState(State.Idle);
            // Set before the lists are taken, because PlayerIn looks for this id when Take checks
            // the player's score.
            _cachedUserId = api.UserID;
            // Once this is not empty, Poll stops asking for the interval id and queries the dates
            // of this interval.
            _cachedIntervalId = _actualIntervalId;
            _groupId = response.GroupID ?? "";
            Take(LocalList, response.ParticipantsLocal, ListKind.Local);
            Take(GlobalList, response.ParticipantsGlobal, ListKind.Global);
            Take(FriendsList, response.ParticipantsFriends, ListKind.Friends);
            Replace(ChampionsList, response.GlobalChampions);
            // Starting from 0 records the whole sum and the rewards it already reaches: with
            // thresholds 100 and 250, a sum of 120 gives the step 0 to 100 with its reward, then
            // 100 to 120.
            PushGroupScore(0, SumOf(LocalList));
            RecordsUpdated?.Invoke();
        }

        /// <summary>
        /// Only logs; the cached interval id is not set, so Poll goes on asking for the interval
        /// id.
        /// </summary>
        private void OnRegisterFailed(CompetitionRequestRegister request)
        {
            switch (request.Status)
            {
                case CompetitionRequestRegister.RequestStatus.MissingInfo:
                    Logger.Default.LogError(Tag + Id + " [Register]: Missing leaderboard!");
                    break;
                case CompetitionRequestRegister.RequestStatus.NetworkError:
                    Logger.Default.LogWarning(Tag + Id + " [Register]: Encountered bad connection!");
                    break;
                default:
                    Logger.Default.LogWarning(string.Format("[Competition] {0} [Register]: Cannot register with issue: {1}!", Id, request.Status));
                    break;
            }
        }

        private void OnSynced(ICompetitionsAPI api, CompetitionRequestSync request, List<CompetitionUserScoreData> sent)
        {
            // Only the records the request carried are sent: one added while it ran goes with the next sync.
            foreach (var record in sent) record.SetSent();
            // Comes before the lists, or the player's entry would be sought under the old id.
            AdoptUserId(api);
            var response = request.ResponseData!;
            TakeAnswerLists(response.ParticipantsLocal, response.ParticipantsGlobal, isFinal: false);
            Take(FriendsList, response.ParticipantsFriends, ListKind.Friends);
            Replace(ChampionsList, response.GlobalChampions);
            RecordsUpdated?.Invoke();
        }

        /// <summary>
        /// Does not mark the carried score records as sent and leaves the lists as they were; the
        /// status only picks the message and its level.
        /// </summary>
        private void OnSyncFailed(CompetitionRequestSync request)
        {
            var id = _cachedIntervalId;
            switch (request.Status)
            {
                case CompetitionRequestSync.RequestStatus.LeaderboardNotActive:
                    Logger.Default.LogError(Tag + id + " [Sync]: Competition is not active!");
                    break;
                case CompetitionRequestSync.RequestStatus.LeaderboardIsNotInGroup:
                    Logger.Default.LogError(Tag + id + " [Sync]: Invalid group " + _groupId + "!");
                    break;
                case CompetitionRequestSync.RequestStatus.MissingInfo:
                    Logger.Default.LogError(Tag + id + " [Sync]: Missing competition!");
                    break;
                default:
                    Logger.Default.LogWarning(Tag + id + " [Sync]: Encountered bad connection!");
                    break;
            }
        }

        /// <summary>
        /// Differs from a sync in that it completes the competition and passes isFinal, which adds
        /// the record of the place reward.
        /// </summary>
        private void OnFinalized(ICompetitionsAPI api, CompetitionRequestFinalize request)
        {
            SetState(State.Completed);
            AdoptUserId(api);
            var response = request.ResponseData!;
            TakeAnswerLists(response.ParticipantsLocal, response.ParticipantsGlobal, isFinal: true);
            Take(FriendsList, response.ParticipantsFriends, ListKind.Friends);
            Replace(ChampionsList, response.GlobalChampions);
            RecordsUpdated?.Invoke();
        }

        /// <summary>
        /// A missing group or competition still completes the instance, though without new lists or
        /// records. A competition that is still active, or a bad connection, leaves the state
        /// unchanged.
        /// </summary>
        private void OnFinalizeFailed(CompetitionRequestFinalize request)
        {
            var id = _cachedIntervalId;
            switch (request.Status)
            {
                case CompetitionRequestFinalize.RequestStatus.LeaderboardIsActive:
                    Logger.Default.LogWarning(Tag + id + " [Finalize]: competition is active!");
                    break;
                case CompetitionRequestFinalize.RequestStatus.LeaderboardIsNotInGroup:
                    Logger.Default.LogError(Tag + id + " [Finalize]: Invalid group " + _groupId + "!");
                    SetState(State.Completed);
                    break;
                case CompetitionRequestFinalize.RequestStatus.MissingInfo:
                    Logger.Default.LogError(Tag + id + " [Finalize]: Missing competition!");
                    SetState(State.Completed);
                    break;
                default:
                    Logger.Default.LogWarning(Tag + id + " [Finalize]: Encountered bad connection!");
                    break;
            }
        }

        /// <summary>
        /// Changes only the cached id; the lists keep their entries until the caller takes the new
        /// ones right after.
        /// </summary>
        private void AdoptUserId(ICompetitionsAPI api)
        {
            if (_cachedUserId == api.UserID) return;
            Logger.Default.LogInfo("Leaderboard user id was changed from " + _cachedUserId + " to " + api.UserID);
            _cachedUserId = api.UserID;
        }

        /// <summary>The local and global lists of a sync or results answer, with the moves they make.</summary>
        private void TakeAnswerLists(IReadOnlyList<CompetitionUserData> local, IReadOnlyList<CompetitionUserData> global, bool isFinal)
        {
            // An empty list offers no earlier sum or place to compare with, so the answer only
            // fills it and pushes no record.
            if (LocalList.Count == 0)
            {
                Take(LocalList, local, ListKind.Local);
            }
            else
            {
                // Sum and place are read before Take, which clears and refills this same list. A
                // place of 0 stands for a list without the player.
                var previousSum = SumOf(LocalList);
                var previousPlace = PlayerIn(LocalList)?.Position ?? 0;
                Take(LocalList, local, ListKind.Local);
                var nextSum = SumOf(LocalList);
                var nextPlace = PlayerIn(LocalList)?.Position ?? 0;
                // The second sum already holds the player's corrected score, since Take has put
                // CurrentScore in. Only a rise is recorded, from 120 to 150 but not from 150 to
                // 120, while a place is recorded in both directions.
                if (nextSum > previousSum) PushGroupScore(previousSum, nextSum);
                if (nextPlace != previousPlace) PushUserPlace(previousPlace, nextPlace);
                if (isFinal) Records.Push(new CompetitionRecordUserPlaceReward(this, nextPlace));
            }

            if (GlobalList.Count == 0)
            {
                Take(GlobalList, global, ListKind.Global);
            }
            else
            {
                // The global list yields only place moves; group score and the place reward come
                // from the local list alone.
                var previousPlace = PlayerIn(GlobalList)?.Position ?? 0;
                Take(GlobalList, global, ListKind.Global);
                var nextPlace = PlayerIn(GlobalList)?.Position ?? 0;
                if (nextPlace != previousPlace) PushGlobalPlace(previousPlace, nextPlace);
            }
        }

        /// <summary>
        /// Picks the word for Take's warning and the way a differing score is put right.
        /// </summary>
        private enum ListKind
        {
            Local,
            Global,
            Friends,
        }

        /// <summary>
        /// Replaces the list by the received one (copies), then checks the player's entry against the current score:
        /// a differing one is set to it (and the list put in order again) with a warning, pushing no record.
        /// </summary>
        private void Take(List<CompetitionUserData> list, IReadOnlyList<CompetitionUserData> received, ListKind kind)
        {
            Replace(list, received);
            // The set holds the list object, which is the same one for each answer, so it has to
            // be taken out for the warning to be possible again.
            _listsWarnedWithoutPlayer.Remove(list);
            // The instance's own score wins over the received one: an entry that arrives with 40
            // while CurrentScore is 55 becomes 55. A list without the player stays as received.
            if (PlayerIn(list) is not { } player || player.Score == CurrentScore) return;
            var what = kind switch { ListKind.Local => "local", ListKind.Global => "global", _ => "friends" };
            Logger.Default.LogWarning("[Competition][" + Id + "] Invalidating " + what + " score!");
            // Friends keep the position numbers they came with and only shift around the player,
            // whereas the other lists are numbered anew from 1.
            if (kind == ListKind.Friends)
            {
                UpdateFriends(list, CurrentScore);
                return;
            }

            player.Score = CurrentScore;
            SortAndNumber(list, keepPlayerLast: kind == ListKind.Global);
        }

        /// <summary>
        /// Entries are cloned because Score and Position are later written into them. A null list
        /// leaves the target empty, and null entries are dropped.
        /// </summary>
        private static void Replace(List<CompetitionUserData> list, IReadOnlyList<CompetitionUserData>? received)
        {
            list.Clear();
            if (received is null) return;
            foreach (var participant in received)
            {
                if (participant is not null) list.Add(participant.Clone());
            }
        }

        /// <summary>
        /// The player's entry, or none. A score added while a filled list lacks it leaves that list alone; the first
        /// time for each list received it is logged.
        /// </summary>
        private CompetitionUserData? PlayerIn(List<CompetitionUserData> list, bool isScoreAdded = false)
        {
            foreach (var participant in list)
            {
                if (participant.UserID == _cachedUserId) return participant;
            }

            // Add comes last in the condition, so a lookup that is not for an added score does not
            // use up the list's one warning.
            if (isScoreAdded && list.Count > 0 && _listsWarnedWithoutPlayer.Add(list)) Logger.Default.LogWarning(string.Format("[Competition][{0}] Player is not in the list!", Id));
            return null;
        }

        /// <summary>Highest score first, then positions 1, 2, …; the global list's last entry keeps its real rank when it is the player's.</summary>
        private void SortAndNumber(List<CompetitionUserData> list, bool keepPlayerLast)
        {
            // Read before sorting and numbering overwrite it. A player in the 101st entry with
            // rank 5321 keeps 5321 if still last after the sort; a score that lifts the entry
            // higher gives it the rank of its new index instead.
            var keepLast = keepPlayerLast && list.Count > 0 && list[^1].UserID == _cachedUserId;
            var lastPosition = keepLast ? list[^1].Position : 0;
            // The swapped operands sort downwards. List.Sort is not stable, so equal scores may
            // change their order.
            list.Sort(static (a, b) => b.Score.CompareTo(a.Score));
            for (var i = 0; i < list.Count; i++) list[i].Position = i + 1;
            if (keepLast && list[^1].UserID == _cachedUserId) list[^1].Position = lastPosition;
        }

        /// <summary>The player's friends entry takes <paramref name="score"/> and goes ahead of the first friend scoring at most as much, who move down one.</summary>
        private void UpdateFriends(List<CompetitionUserData> list, int score)
        {
            // Expects the list sorted by falling score. With 90, 70, 50 and the player's 40 at
            // positions 1 to 4, a new score of 75 gives i = 3 and j = 1: the player takes position
            // 2, 70 moves to 3 and 50 to 4.
            var i = list.FindIndex(p => p.UserID == _cachedUserId);
            if (i < 0) return;
            var j = list.FindIndex(p => p.Score <= score);
            var player = list[i];
            // When j equals i, nobody ahead of the player scores as little as the new score, so
            // the order and the positions stand.
            if (j < 0 || j == i)
            {
                player.Score = score;
                return;
            }

            player.Score = score;
            // Taken before the removal, while j still points at the friend to be overtaken.
            player.Position = list[j].Position;
            list.RemoveAt(i);
            if (j > i) j--;
            list.Insert(j, player);
            // Only the entries between the new and the old index were overtaken; those behind the
            // old index keep their positions.
            var upTo = i;
            for (var k = j + 1; k <= upTo && k < list.Count; k++) list[k].Position++;
        }

        /// <summary>
        /// A score record still waiting takes in the new move, so a run of small gains does not
        /// queue one record each.
        /// </summary>
        private void PushUserScore(int previous, int next)
        {
            if (Records.Last<CompetitionRecordUserScore>() is { } last) last.Merge(new CompetitionRecordUserScore(this, previous, next));
            else Records.Push(new CompetitionRecordUserScore(this, previous, next));
        }

        /// <summary>
        /// A move back to where the waiting record began cancels it: with 5 to 3 waiting, a move
        /// from 3 to 5 removes the record, while a move from 3 to 2 is merged into it.
        /// </summary>
        private void PushUserPlace(int previous, int next)
        {
            if (Records.Last<CompetitionRecordUserPlace>() is not { } last) Records.Push(new CompetitionRecordUserPlace(this, previous, next));
            else if (next == last.PreviousPlace) Records.Dequeue<CompetitionRecordUserPlace>();
            else last.Merge(new CompetitionRecordUserPlace(this, previous, next));
        }

        /// <summary>
        /// Follows the same rule as PushUserPlace, on records of its own type, so local and global
        /// moves do not cancel each other.
        /// </summary>
        private void PushGlobalPlace(int previous, int next)
        {
            if (Records.Last<CompetitionRecordGlobalUserPlace>() is not { } last) Records.Push(new CompetitionRecordGlobalUserPlace(this, previous, next));
            else if (next == last.PreviousPlace) Records.Dequeue<CompetitionRecordGlobalUserPlace>();
            else last.Merge(new CompetitionRecordGlobalUserPlace(this, previous, next));
        }

        /// <summary>
        /// Keeps score and reward records in the order they happen, so a score move is never merged
        /// across a reward. With a threshold at 100, going from 80 to 120 pushes 80 to 100, the
        /// reward, then 100 to 120; a later rise to 130 merges into that last record.
        /// </summary>
        private void PushGroupScore(int previous, int next)
        {
            foreach (var step in EnumerateGroupScore(previous, next))
            {
                // Looked up again for each step, because the step before may have pushed a record
                // of either type.
                var lastReward = Records.Last<CompetitionRecordGroupScoreReward>();
                var lastGroup = Records.Last<CompetitionRecordGroupScore>();
                if (lastReward is null)
                {
                    if (lastGroup is null) Records.Push(new CompetitionRecordGroupScore(this, step.PreviousScore, step.NextScore));
                    else lastGroup.Merge(new CompetitionRecordGroupScore(this, step.PreviousScore, step.NextScore));
                }
                else if (lastReward.Score == step.PreviousScore || lastGroup is null)
                {
                    // The last reward sits exactly where this step starts, so the waiting score
                    // record ends at that reward and a new one has to follow it.
                    Records.Push(new CompetitionRecordGroupScore(this, step.PreviousScore, step.NextScore));
                }
                else
                {
                    lastGroup.Merge(new CompetitionRecordGroupScore(this, step.PreviousScore, step.NextScore));
                }

                // Pushed after its score step, so a reader of the records meets the score before
                // the reward it earns.
                if (step.RewardIndex != -1) Records.Push(new CompetitionRecordGroupScoreReward(this, step.RewardIndex, step.NextScore));
            }
        }

        /// <summary>A group-score move split at the reward thresholds it crosses, in list order; nothing for a move that does not rise.</summary>
        public IEnumerable<GroupScoreEnumerateData> EnumerateGroupScore(int previous, int next)
        {
            // The sum of score and remaining stays equal to next throughout. With thresholds 100
            // and 250, a move from 80 to 300 yields 80 to 100 with reward 0, 100 to 250 with
            // reward 1, and 250 to 300 with -1.
            var score = previous;
            var remaining = next - previous;
            var rewards = _asset.GroupRewards;
            while (true)
            {
                var found = -1;
                for (var k = 0; k < rewards.Count; k++)
                {
                    // A null reward gets the lowest int, which no score lies below, so it is never
                    // found and the later read of rewards[found] meets no null.
                    var required = rewards[k]?.RequiredScore ?? int.MinValue;
                    // The lower bound is strict, so a threshold already reached is not found twice
                    // and each round raises the score, which ends the loop. The first match in the
                    // list wins, so thresholds must ascend and differ for each to be reached.
                    if (score < required && required <= score + remaining)
                    {
                        found = k;
                        break;
                    }
                }

                if (found < 0)
                {
                    // A move that ends exactly on a threshold has nothing left here and yields no
                    // empty step.
                    if (remaining > 0) yield return new GroupScoreEnumerateData(score, score + remaining, -1);
                    yield break;
                }

                var reached = rewards[found]!.RequiredScore;
                yield return new GroupScoreEnumerateData(score, reached, found);
                remaining -= reached - score;
                score = reached;
            }
        }

        private void OnCompetitionSystemEnabled()
        {
            if (_competitionSystem is null) return;
            // A loop still running is stopped first, so that enabling the system again does not
            // leave two of them polling.
            if (_polling is { IsRunning: true }) _competitionSystem.StopRoutine(_polling);
            _polling = _competitionSystem.StartRoutine(Poll());
        }

        /// <summary>The interval's polling: once logged in and online, the interval id (until registered) and its information, every interval.</summary>
        private IEnumerator Poll()
        {
            var loggedIn = Wait.Until(() => API is { IsLoggedIn: true });
            // Without a checker the device counts as online, while a missing API counts as not
            // logged in.
            var online = Wait.Until(() => _internetReachabilityChecker is not { IsReachable: false });
            // The lower bound keeps a pause between rounds even when the setting is zero or
            // negative.
            var pause = Wait.Seconds(Math.Max(0.01f, _asset.GetInfoRequestInterval));
            while (true)
            {
                yield return loggedIn;
                yield return online;
                // Read again here, since the API may have gone while the loop waited to be online.
                if (API is { } api)
                {
                    // Before registration the id is asked for in each round, so that
                    // _actualIntervalId follows the server; afterwards the registered interval is
                    // kept.
                    if (_cachedIntervalId.Length == 0)
                    {
                        var request = api.GetIntervalId(new CompetitionRequestGetIntervalIdData(Id));
                        request.Start();
                        yield return request;
                        switch (request.Status)
                        {
                            case CompetitionRequestGetIntervalId.RequestStatus.NetworkError:
                                Logger.Default.LogWarning(Tag + Id + " [GetIntervalId]: Encountered bad connection!");
                                break;
                            case CompetitionRequestGetIntervalId.RequestStatus.Success:
                                // OnRegistered later copies this id into _cachedIntervalId. A
                                // failed request skips this line and keeps the id from an earlier
                                // round.
                                _actualIntervalId = request.ResponseData?.IntervalID ?? "";
                                yield return Information(api, _actualIntervalId);
                                break;
                        }
                    }
                    else
                    {
                        yield return Information(api, _cachedIntervalId);
                    }
                }

                yield return pause;
            }
        }

        /// <summary>
        /// Writes the dates and season straight into the instance. A bad connection, or a success
        /// without data, leaves the last known values in place.
        /// </summary>
        private IEnumerator Information(ICompetitionsAPI api, string intervalId)
        {
            var request = api.GetIntervalInfo(new CompetitionRequestGetIntervalInfoData(Id, intervalId));
            request.Start();
            yield return request;
            switch (request.Status)
            {
                case CompetitionRequestGetIntervalInfo.RequestStatus.Success when request.ResponseData is { } info:
                    (_startDate, _registerCloseDate, _finishDate, _resultsFinalizationDate, _season) =
                        (info.StartDate, info.RegistrationCloseDate, info.FinishDate, info.ResultsFinalizationDate, info.Season);
                    break;
                case CompetitionRequestGetIntervalInfo.RequestStatus.MissingInfo:
                    Logger.Default.LogError(Tag + intervalId + " [GetIntervalInfo]: Missing leaderboard!");
                    // An interval the server does not know loses its old dates and season, so
                    // values from an earlier answer do not linger.
                    _startDate = _registerCloseDate = _finishDate = _resultsFinalizationDate = TimeSystem.MinValueUtc;
                    _season = 0;
                    break;
                case CompetitionRequestGetIntervalInfo.RequestStatus.NetworkError:
                    Logger.Default.LogWarning(Tag + intervalId + " [GetIntervalInfo]: Encountered bad connection!");
                    break;
            }
        }

        /// <summary>One step of a group-score move: from, to, and the group reward it reaches (-1 for none).</summary>
        public readonly record struct GroupScoreEnumerateData(int PreviousScore, int NextScore, int RewardIndex);
    }
}
