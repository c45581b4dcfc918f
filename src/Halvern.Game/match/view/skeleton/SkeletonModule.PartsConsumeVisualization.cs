using Halvern.Engine.Rigs;

namespace Halvern.Match.View;

public sealed partial class SkeletonModule
{
    /// <summary>One part's consumption animation, reporting its end once: completed, interrupted or ended, whichever comes first.</summary>
    public sealed class PartsConsumeVisualization
    {
        private readonly IRigPlayer? _skeleton;
        private readonly string? _animation;
        private readonly Action<RigEntry> _onFinished;
        private Action? _completeCallback;

        public PartsConsumeVisualization(IRigPlayer? skeleton, string? animation)
        {
            _skeleton = skeleton;
            _animation = animation;
            _onFinished = OnFinished;
        }

        /// <summary>Starts the animation (true); without a skeleton or a name, or when it cannot play, completes at once (false).</summary>
        public bool Execute(Action completeCallback)
        {
            _completeCallback = completeCallback;
            if (_skeleton?.Tracks is not { } tracks || string.IsNullOrEmpty(_animation) || tracks.Play(Track, _animation, loop: false) is not { } entry)
            {
                Complete();
                return false;
            }

            entry.Completed += _onFinished;
            entry.Interrupted += _onFinished;
            entry.Ended += _onFinished;
            return true;
        }

        private void OnFinished(RigEntry entry)
        {
            entry.Completed -= _onFinished;
            entry.Interrupted -= _onFinished;
            entry.Ended -= _onFinished;
            Complete();
        }

        private void Complete()
        {
            var callback = _completeCallback;
            _completeCallback = null;
            callback?.Invoke();
        }
    }
}
