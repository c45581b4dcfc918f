using Halvern.Feedback;

namespace Halvern.Audio;

/// <summary>
/// The game's sound effects, each a definition under content/defs/sounds, and the helpers that give a scene's effect
/// slot its sound. A sound that cannot be loaded is logged by the asset store and plays as silence.
/// </summary>
public static class GameSounds
{
    public const string ButtonClick = "sounds/ButtonClick";
    public const string PopupOpen = "sounds/PopupOpen";
    public const string PopupClose = "sounds/PopupClose";
    public const string Swap = "sounds/Swap";
    public const string SwapBack = "sounds/SwapBack";
    public const string MatchPop = "sounds/MatchPop";
    public const string CascadePop = "sounds/CascadePop";
    public const string ChipLanding = "sounds/ChipLanding";
    public const string BonusCreate = "sounds/BonusCreate";
    public const string LineClearer = "sounds/LineClearer";
    public const string Bomb = "sounds/Bomb";
    public const string Firework = "sounds/Firework";
    public const string MagicHat = "sounds/MagicHat";
    public const string Combination = "sounds/Combination";
    public const string Hammer = "sounds/Hammer";
    public const string BoosterUse = "sounds/BoosterUse";
    public const string ObstacleHit = "sounds/ObstacleHit";
    public const string ObstacleBreak = "sounds/ObstacleBreak";
    public const string GoalCollect = "sounds/GoalCollect";
    public const string GoalComplete = "sounds/GoalComplete";
    public const string WinJingle = "sounds/WinJingle";
    public const string LoseJingle = "sounds/LoseJingle";
    public const string CoinCount = "sounds/CoinCount";
    public const string Reward = "sounds/Reward";
    public const string WallBreak = "sounds/WallBreak";
    public const string RollerShutter = "sounds/RollerShutter";

    /// <summary>The sound effect <paramref name="id"/>; none (logged) when it cannot be loaded.</summary>
    public static BaseFeedbackEffect? Load(Halvern.Engine.Engine engine, string id) => engine.Assets.Load<BaseFeedbackEffect>(id);

    /// <summary>
    /// <paramref name="visual"/> and the sound <paramref name="soundId"/> played together (an unmanaged pair); the one
    /// that is there when the other is missing.
    /// </summary>
    public static BaseFeedbackEffect? With(Halvern.Engine.Engine engine, BaseFeedbackEffect? visual, string soundId)
    {
        var sound = Load(engine, soundId);
        if (sound is null) return visual;
        if (visual is null) return sound;
        var both = new ParallelFeedbackEffect();
        both.Add(visual);
        both.Add(sound);
        return both;
    }
}
