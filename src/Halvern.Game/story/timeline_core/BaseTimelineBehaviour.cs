using Halvern.Engine.Sequences;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Timeline.Core;

/// <summary>
/// What every behaviour of the game's track types is given: its place (the node that owns it, the director, its
/// track), injection through the director's <see cref="PlayableDIContainer"/>, registration with the director's
/// <see cref="PlayableResourcePreloader"/> when it preloads, and skip and freeze registration from graph start to stop.
/// <para>
/// The timeline words map onto the engine's sequences as follows. The director is the <see cref="SequencePlayer"/> on
/// the cut-scene controller's object: wrap mode "none" is <c>AtEnd = Stop</c>, play-on-awake is
/// <see cref="SequencePlayer.PlayOnCreate"/>, manual time update is <c>Clock = Manual</c>; play, stop and graph rebuild
/// are <see cref="SequencePlayer.Play"/>, <see cref="SequencePlayer.Stop"/> and <see cref="SequencePlayer.Rebuild"/>,
/// its played and stopped notifications <see cref="SequencePlayer.Began"/> and <see cref="SequencePlayer.Stopped"/>;
/// one evaluation step is <see cref="SequencePlayer.Advance"/>. The playable graph is the <see cref="SequenceGraph"/>
/// and a playable a <see cref="SequenceNode"/> (time, length, inputs and their weights; a paused cut-scene is speed 0
/// on the roots, which still evaluate). A script playable's behaviour is a <see cref="NodeBehaviour"/>: graph start and
/// stop are <see cref="NodeBehaviour.GraphStarted"/> and <see cref="NodeBehaviour.GraphStopped"/>, clip play and pause
/// <see cref="NodeBehaviour.ClipBegan"/> and <see cref="NodeBehaviour.ClipPaused"/> (whose delta serves the test
/// "duration ≤ time + frame delta"), frame processing <see cref="NodeBehaviour.Evaluate"/> (with the bound object) and
/// playable destruction <see cref="NodeBehaviour.Released"/>. The create-mixer and create-playable steps are
/// <see cref="SequenceTrackType.CreateMixer"/> and <see cref="SequenceTrackType.CreateNode"/>, which
/// <see cref="TimelineTrackType{TTrack}"/> hands to the track and clip assets.
/// </para>
/// </summary>
public abstract class BaseTimelineBehaviour : NodeBehaviour, ITimelineSkipHandler
{
    private ITimelineSkipController? _skipController;
    private ITimelineFreezeController? _freezeController;

    /// <summary>The node that owns this behaviour.</summary>
    public SequenceNode Playable { get; private set; } = null!;

    /// <summary>The player whose graph holds this behaviour.</summary>
    public SequencePlayer Director { get; private set; } = null!;

    /// <summary>The track this behaviour belongs to (a clip's track, or a mixer's own).</summary>
    public BaseTimelineTrackAsset TrackAsset { get; private set; } = null!;

    // Overrides must call the base: registration with the controllers depends on it.
    public override void GraphStarted()
    {
        _skipController?.RegisterHandler(this);
        if (this is ITimelineFreezeHandler freezeHandler)
        {
            _freezeController = RequireComponent<ITimelineFreezeController>();
            _freezeController?.RegisterFreezeHandler(freezeHandler);
        }
    }

    public override void GraphStopped()
    {
        _skipController?.UnRegisterHandler(this);
        if (this is ITimelineFreezeHandler freezeHandler) _freezeController?.UnregisterFreezeHandler(freezeHandler);
    }

    public void Handle() => OnSkip();

    /// <summary>The playing cut-scene is being skipped; called once per behaviour registered at that time.</summary>
    protected abstract void OnSkip();

    /// <summary>The last step of initialisation; nothing by default.</summary>
    public virtual void DisableHighlightCells()
    {
    }

    /// <summary>
    /// Stores the place, takes the skip controller, injects through the director's container and registers with its
    /// preloader, in that order. A behaviour that preloads under a director without a preloader is logged and not
    /// registered; the graph still plays.
    /// </summary>
    public void InitializeBehaviour(SequenceNode playable, SequencePlayer director, BaseTimelineTrackAsset trackAsset)
    {
        Playable = playable;
        Director = director;
        TrackAsset = trackAsset;
        _skipController = RequireComponent<ITimelineSkipController>();
        RequireComponent<PlayableDIContainer>()?.Inject(this);
        if (this is IResourcePreloader preloader)
        {
            var host = RequireComponent<PlayableResourcePreloader>();
            if (host is null)
            {
                director.Engine.Log.Error("[Timeline] '" + director.Owner.Name + "' plays " + GetType().Name +
                    ", which preloads resources; the director's object needs a PlayableResourcePreloader.", director);
            }
            else
            {
                host.RegisterBehaviour(preloader);
            }
        }
        DisableHighlightCells();
    }

    /// <summary>The object the director binds to this behaviour's track, as a T; nothing when unbound or of another type.</summary>
    public T? GetBoundObject<T>() where T : class => Director.BoundTo(TrackAsset.Track) as T;

    /// <summary>The T component on the director's object; nothing when it has none.</summary>
    public T? RequireComponent<T>() where T : class => Director.Owner.Get<T>();
}
