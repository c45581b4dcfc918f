using Halvern.Engine.Maths;
using Halvern.Framework.Logging;

namespace Halvern.App;

/// <summary>
/// A back-off rule: the n-th delay (counting from 0) is the base time-out × <see cref="RetryFactor"/>ⁿ plus a random
/// share of up to <see cref="RandomFactor"/> of it. Each <see cref="Instance"/> runs one count and delay on unscaled
/// real time.
/// </summary>
[Serializable]
public sealed class RetryTimer
{
    private float _retryFactor = 2f;
    private float _randomFactor = 0.25f;

    public float RetryFactor { get => _retryFactor; set => _retryFactor = value; }

    public float RandomFactor { get => _randomFactor; set => _randomFactor = value; }

    /// <summary>A new running timer of these settings; <paramref name="realTime"/> reads unscaled seconds since start-up.</summary>
    public Instance CreateInstance(Func<double> realTime, EngineRandom random) => new(this, realTime, random);

    /// <summary>One running back-off: its retry count and the real time before which no new try starts.</summary>
    public sealed class Instance
    {
        private readonly RetryTimer _timer;
        private readonly Func<double> _realTime;
        private readonly EngineRandom _random;
        private double _nextTryTime;

        internal Instance(RetryTimer timer, Func<double> realTime, EngineRandom random)
        {
            _timer = timer;
            _realTime = realTime;
            _random = random;
        }

        public int RetryCount { get; private set; }

        /// <summary>Whether a delay is still running.</summary>
        public bool HasTimeout => _realTime() < _nextTryTime;

        /// <summary>Starts the delay of the current count from <paramref name="timeout"/>, then counts one more retry.</summary>
        public void SetTimeout(TimeSpan timeout)
        {
            var delay = timeout.TotalSeconds * Math.Pow(_timer._retryFactor, RetryCount);
            delay += _random.Float(0f, _timer._randomFactor) * delay;
            _nextTryTime = _realTime() + delay;
            RetryCount++;
            Logger.Default.LogInfo(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Retry #{0}. Waiting {1} seconds before next retry.", RetryCount, delay));
        }

        public void ResetRetryCount() => RetryCount = 0;

        public void Reset()
        {
            _nextTryTime = 0;
            RetryCount = 0;
        }
    }
}
