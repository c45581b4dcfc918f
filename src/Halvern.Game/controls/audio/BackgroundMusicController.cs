using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>
/// The core scene's list of background-music agents (bound as "BackgroundMusicController"), in registration order.
/// Muting popups are counted: the music stops at the first <see cref="Mute"/> and plays again at the last <see cref="Unmute"/>.
/// </summary>
public sealed class BackgroundMusicController : BaseBehaviour
{
    public const string BindingId = "BackgroundMusicController";

    private readonly List<SceneBackgroundPlayerAgent> _agents = new();
    private int _mutes;

    public IReadOnlyList<SceneBackgroundPlayerAgent> Agents => _agents;

    /// <summary>True while at least one muting holder is counted.</summary>
    public bool IsMuted => _mutes > 0;

    public void Register(SceneBackgroundPlayerAgent agent) => _agents.Add(agent);

    public void Unregister(SceneBackgroundPlayerAgent agent) => _agents.Remove(agent);

    public void Stop()
    {
        for (var i = 0; i < _agents.Count; i++) _agents[i].Stop();
    }

    public void Play()
    {
        for (var i = 0; i < _agents.Count; i++) _agents[i].Play();
    }

    /// <summary>Counts one muting holder; the first stops the music.</summary>
    public void Mute()
    {
        if (_mutes++ == 0) Stop();
    }

    /// <summary>Releases one muting holder; the last plays the music again. An unbalanced release does nothing.</summary>
    public void Unmute()
    {
        if (_mutes == 0) return;
        if (--_mutes == 0) Play();
    }
}
