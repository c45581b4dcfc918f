using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Grid;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The shared end of the in-level counters: the down clip where the counter stands above half the board (when one is
/// set), else the up clip, each played by name; the object is disposed when the clip ends.
/// </summary>
internal static class ChipCounterAnimation
{
    public static MotionClip? PickClip(GridSystem? grid, Vector3 position, MotionClip? up, MotionClip? down)
    {
        var upper = grid is not null && grid.WorldToGrid(position).Y > grid.Height / 2;
        return upper && down is not null ? down : up;
    }

    /// <summary>Plays <paramref name="clip"/> by its name on <paramref name="player"/> (adding it there first), waits for its end, then disposes <paramref name="owner"/>.</summary>
    public static IEnumerator PlayThenDispose(ClipPlayer? player, MotionClip? clip, SceneObject owner, Instantiator? instantiator, Action done)
    {
        if (player is not null && clip is not null)
        {
            if (player[clip.Id] is null) player.Add(clip.Id, clip);
            if (player.Play(clip.Id))
            {
                while (player.IsPlaying(clip.Id)) yield return null;
            }
        }

        done();
        if (instantiator is not null) instantiator.DisposeGameObject(owner);
        else owner.Engine.Destroy(owner);
    }
}
