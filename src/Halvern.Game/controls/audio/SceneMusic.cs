using Halvern.Engine.Objects;
using Halvern.Feedback;

namespace Halvern.Audio;

/// <summary>
/// A scene's background music: the agent that plays its looped effect (content) while its object is on, fading in as it
/// starts and out as the scene goes, through the music group of the mixer, whose level the Music switches set.
/// </summary>
public static class SceneMusic
{
    public const string Name = "Music";
    public const string LocationMusicId = "location/LocationMusic";
    public const string MatchMusicId = "match/MatchMusic";

    /// <summary>Adds the agent of the music <paramref name="effectId"/> under <paramref name="parent"/>; music that cannot be loaded is logged and none plays.</summary>
    public static SceneBackgroundPlayerAgent Add(SceneObject parent, Halvern.Engine.Engine engine, string effectId)
    {
        var effect = engine.Assets.Load<BaseFeedbackEffect>(effectId);
        if (effect is null) engine.Log.Error($"[Music] The music '{effectId}' could not be loaded; the scene plays none.");
        return parent.Child(Name).Add<SceneBackgroundPlayerAgent>(a => a.FeedbackEffect = effect);
    }
}
