namespace Halvern.Engine.Video;

/// <summary>
/// Advances the video playbacks that are preparing or playing, in the animation phase by unscaled time: a paused
/// game (time scale 0) still plays its videos.
/// </summary>
public sealed class VideoSystem
{
    private readonly Engine _engine;
    private readonly List<VideoPlayback> _active = new(4);
    private readonly List<VideoPlayback> _scratch = new(4);

    internal VideoSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseAnimation += Advance;
    }

    internal void Register(VideoPlayback playback)
    {
        if (!_active.Contains(playback)) _active.Add(playback);
    }

    internal void Unregister(VideoPlayback playback) => _active.Remove(playback);

    private void Advance(float _)
    {
        if (_active.Count == 0) return;
        var time = _engine.Time;
        _scratch.Clear();
        _scratch.AddRange(_active);
        foreach (var playback in _scratch)
        {
            try
            {
                playback.Advance(time.UnscaledDelta, time.Frame);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, playback);
            }
        }
        _scratch.Clear();
        _active.RemoveAll(static p => !p.NeedsFrames);
    }
}
