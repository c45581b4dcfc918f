/*
 * Supplies the sequence tests with a track type that turns graph callbacks into lines of text.
 * Building a graph calls CreateMixer for the track and CreateNode for a clip, and both wrap a
 * Recorder around the list bound to the track at that moment. A test must therefore bind its list
 * before the graph is built.
 */
using System.Globalization;
using Halvern.Engine.Sequences;

namespace Halvern.Engine.Tests.Sequences;

/// <summary>A track type whose behaviours write their callbacks into the list bound to their track.</summary>
internal sealed class RecordingTrack : SequenceTrackType
{
    public override SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) =>
        graph.CreateNode(new Recorder("mixer", owner.BoundTo(track) as List<string>));

    public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) =>
        graph.CreateNode(new Recorder("clip@" + clip.Start.ToString(CultureInfo.InvariantCulture), owner.BoundTo(track) as List<string>));

    internal sealed class Recorder(string name, List<string>? log) : NodeBehaviour
    {
        public int Evaluations { get; private set; }
        public FrameInfo LastInfo { get; private set; }

        public override void Prepared() => Write("prepared");

        public override void GraphStarted() => Write("started");
        public override void GraphStopped() => Write("stopped");
        public override void ClipBegan(FrameInfo info) => Write($"began t={Node.Graph.Owner.Time:F4}");
        public override void ClipPaused(FrameInfo info) => Write($"paused t={Node.Graph.Owner.Time:F4} d={info.Delta:F4}");
        public override void Released() => Write("released");

        /// <summary>
        /// Evaluations are counted and the last one kept instead of being logged, so the list holds
        /// only changes of state.
        /// </summary>
        public override void Evaluate(FrameInfo info, object? bound)
        {
            Evaluations++;
            LastInfo = info;
        }

        private void Write(string what) => log?.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {what}"));
    }
}
