/*
 * Checks that the presenter plays one effect when a swap sets out and another when it turns back.
 * The effects are recorders that add their label to a shared list. No handler accepts the swap, so
 * it must return, and holding the chips separates its two legs.
 */
using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics;

public class SwapSystemFeedbackEffectsPresenterTests
{
    /// <summary>Records each play under its label.</summary>
    private sealed class RecordingEffect(string label, List<string> log) : BaseFeedbackEffect
    {
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add(label);

            /// <summary>
            /// Goes through Play so that a managed play is recorded too; null tells the caller that
            /// there is no running effect to hold.
            /// </summary>
            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    [Fact]
    public void SwappingInPlaysTheSwappingInEffectAndSwappingBackTheSwappingBackEffect()
    {
        var played = new List<string>();
        // The presenter is added through extend to the object that owns the scene's swap system,
        // with both effects set in the callback given to Add.
        using var world = MechanicsWorld.Open([0], extend: b =>
        {
            var swaps = b.Scene.Roots.Select(r => r.FindBelow<SwapSystem>(true)).First(s => s is not null)!;
            swaps.Owner.Add<SwapSystemFeedbackEffectsPresenter>(p =>
            {
                p.SwappingInEffect = new RecordingEffect("in", played);
                p.SwappingBackEffect = new RecordingEffect("back", played);
            });
        });
        world.Holder.Hold = true;
        world.Queue(new SwapCommand(new Int2(1, 1), Direction.Right));
        world.Host.Step();
        Assert.Equal(["in"], played);
        world.Holder.Arrive();
        Assert.Equal(["in", "back"], played);
        // The end of the way back plays nothing more.
        world.Holder.Arrive();
        Assert.Equal(["in", "back"], played);
    }
}
