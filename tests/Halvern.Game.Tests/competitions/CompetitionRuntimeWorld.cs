/*
 * Opens a game world and puts a hand-driven backend behind its weekly contest. The constructor
 * swaps the backend in and picks out the contest; tests then act on Competition and find the
 * resulting requests in the backend's lists. Interval requests end as soon as they start, whereas
 * a registration, sync or results request stays open until its Answer method is called. Disposing
 * this object closes the world it opened.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Game.Tests.social;

namespace Halvern.Game.Tests.competitions;

/// <summary>
/// The shipped game's global scene with its weekly contest, speaking to a backend the test answers by hand: interval
/// requests are answered at once, registrations, syncs and results wait for the test.
/// </summary>
internal sealed class CompetitionRuntimeWorld : IDisposable
{
    public const string Player = "U1";

    private CompetitionRuntimeWorld(SocialWorld world)
    {
        World = world;
        Backend = new HandBackend();
        var system = world.Global.Resolve<CompetitionsAPISystem>();
        // The same object serves as real and simulated backend, so requests arrive here whichever
        // way the simulation flag is set.
        system.BackendAPI = Backend;
        system.DummyAPI = Backend;
        // Single throws unless exactly one contest instance exists, so a second shipped contest
        // would stop these tests at the start.
        Competition = (Competition.Instance)world.Global.Resolve<CompetitionSystem>().Instances.Values.Single();
    }

    public SocialWorld World { get; }

    public HandBackend Backend { get; }

    public Competition.Instance Competition { get; }

    /// <summary>The shipped game; with <paramref name="development"/> a development build (its development events run).</summary>
    public static CompetitionRuntimeWorld Open(string root, Action<Halvern.Engine.Testing.HeadlessHost>? before = null, bool development = false) =>
        new(SocialWorld.Open(root, "player", before, development));

    /// <summary>
    /// The backend holds just objects in memory, so closing the world is enough.
    /// </summary>
    public void Dispose() => World.Dispose();

    /// <summary>
    /// The name is built from the id, "nA" for "A", and the social id is left empty, so tests state
    /// just what they compare.
    /// </summary>
    public static CompetitionUserData Participant(string id, int score, int position) => CompetitionUserData.Create(id, "n" + id, "", score, position);

    /// <summary>Registers and answers with the given local list (and the same list as the global one when asked).</summary>
    public CompetitionRequestRegister Register(params CompetitionUserData[] local)
    {
        // Register can return null, so call this on a contest that is free to register.
        var request = Competition.Register()!;
        // The last entry is the request just made. It is answered before the method returns, so
        // the contest is already in group "g1" when the test goes on.
        Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1", local, [], [], []));
        return request;
    }

    internal sealed class HandBackend : ICompetitionsAPI
    {
        /// <summary>
        /// Read when an interval request starts, so a changed value shows up at the next poll and
        /// leaves earlier answers as they were.
        /// </summary>
        public string IntervalId { get; set; } = "Weekly_1";

        /// <summary>
        /// Requests are kept in the order they were asked for; index 0 is the first, and ^1 the
        /// latest.
        /// </summary>
        public List<HandRegister> Registers { get; } = [];

        public List<HandSync> Syncs { get; } = [];

        public List<HandFinalize> Finalizes { get; } = [];

        /// <summary>
        /// Logged in, so the contest's polling runs and fetches its interval.
        /// </summary>
        public bool IsLoggedIn => true;

        /// <summary>
        /// Can be changed in the middle of a test to imitate a backend that gives the player
        /// another id.
        /// </summary>
        public string UserID { get; set; } = Player;

        public CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data) => new HandIntervalId(data, this);

        public CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data) => new HandInfo(data);

        public CompetitionRequestRegister Register(CompetitionRequestRegisterData data)
        {
            // Stores and returns the same object, so answering the entry in the list ends the
            // request the contest is waiting on.
            Registers.Add(new HandRegister(data));
            return Registers[^1];
        }

        public CompetitionRequestSync Sync(CompetitionRequestSyncData data)
        {
            Syncs.Add(new HandSync(data));
            return Syncs[^1];
        }

        public CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data)
        {
            Finalizes.Add(new HandFinalize(data));
            return Finalizes[^1];
        }
    }

    internal sealed class HandIntervalId(CompetitionRequestGetIntervalIdData data, HandBackend backend) : CompetitionRequestGetIntervalId(data)
    {
        /// <summary>
        /// Ends within Start itself. Callbacks have to be attached before that call, as later ones
        /// are ignored.
        /// </summary>
        protected override void StartInternal() => End(RequestStatus.Success, CompetitionRequestGetIntervalIdResponseData.Create(backend.IntervalId));
    }

    internal sealed class HandInfo(CompetitionRequestGetIntervalInfoData data) : CompetitionRequestGetIntervalInfo(data)
    {
        /// <summary>
        /// A fixed date that tests can compare against; the contest's finish date, for example, is
        /// one day after it.
        /// </summary>
        public static readonly DateTime Begin = new(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);

        protected override void StartInternal() =>
            End(RequestStatus.Success, CompetitionRequestGetIntervalInfoResponseData.Create(Begin, Begin.AddHours(20), Begin.AddDays(1), Begin.AddDays(1).AddHours(1), 1));
    }

    internal sealed class HandRegister(CompetitionRequestRegisterData data) : CompetitionRequestRegister(data)
    {
        /// <summary>
        /// The response may be left out for a failing status; a success should bring one, as the
        /// contest reads its group from it.
        /// </summary>
        public void Answer(RequestStatus status, CompetitionRequestRegisterResponseData? response = null) => End(status, response);

        /// <summary>
        /// Deliberately empty: the request counts as started and remains in flight until Answer.
        /// </summary>
        protected override void StartInternal()
        {
        }
    }

    internal sealed class HandSync(CompetitionRequestSyncData data) : CompetitionRequestSync(data)
    {
        /// <summary>
        /// Fills the local list alone. Calling it with a status and no participants sends an empty
        /// list, not null.
        /// </summary>
        public void Answer(RequestStatus status, params CompetitionUserData[] local) => End(status, CompetitionRequestSyncResponseData.Create(local, [], [], []));

        /// <summary>
        /// Takes a complete response for cases that need the other lists as well; the status is
        /// fixed to Success.
        /// </summary>
        public void Answer(CompetitionRequestSyncResponseData response) => End(RequestStatus.Success, response);

        protected override void StartInternal()
        {
        }
    }

    internal sealed class HandFinalize(CompetitionRequestFinalizeData data) : CompetitionRequestFinalize(data)
    {
        /// <summary>
        /// Works like the sync answer, with the participants given here as the final local list.
        /// </summary>
        public void Answer(RequestStatus status, params CompetitionUserData[] local) => End(status, CompetitionRequestFinalizeResponseData.Create(local, [], [], []));

        protected override void StartInternal()
        {
        }
    }
}
