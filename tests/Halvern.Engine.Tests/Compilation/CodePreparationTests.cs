using System.Runtime;
using System.Runtime.InteropServices;
using Halvern.Engine.Compilation;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Compilation;

public class CodePreparationTests
{
    private static readonly System.Reflection.Assembly Tests = typeof(CodePreparationTests).Assembly;

    /// <summary>Steps frames, paced in wall time (the preparation runs on its own thread), until the batch is done.</summary>
    private static void StepUntilDone(HeadlessHost host, CodeBatch batch)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!batch.IsDone)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"the batch '{batch.Name}' was not prepared within 30 s");
            host.Step();
            Thread.Sleep(5);
        }

        host.Step();
    }

    /// <summary>Whether the type is the fixture class <paramref name="fixture"/> or nested in it.</summary>
    private static bool In(Type type, string fixture)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (t.Name == fixture && t.DeclaringType == typeof(CodePreparationTests)) return true;
        }

        return false;
    }

    /// <summary>
    /// What a batch prepares runs without compiling anything on the caller's thread: plain methods, constructors, a
    /// method that implements an interface, and the closed instantiations its code names (a list of a struct, a generic
    /// call); the same code left out of the batch compiles on its first call. No static constructor is run ahead.
    /// </summary>
    [Fact]
    public void APreparedBatchsCodeRunsWithoutCompilingAndNoStaticConstructorRunsAhead()
    {
        using var host = HeadlessHost.Create(new HostOptions { PreparesCodeAhead = true });
        var batch = host.Engine.CodePreparation.Queue("fixtures", Tests, t => In(t, nameof(Prepared)));
        StepUntilDone(host, batch);

        Assert.False(batch.WasStopped);
        Assert.True(batch.Methods > 0 && batch.Generics > 0, $"{batch.Methods} methods, {batch.Generics} instantiations");
        Assert.False(Prepared.Flags.StaticConstructorRan);
        var compiled = Compiled();
        Prepared.Run(7);
        var preparedCompiled = Compiled() - compiled;
        compiled = Compiled();
        NotPrepared.Run(7);
        var notPreparedCompiled = Compiled() - compiled;

        Assert.Equal(0, preparedCompiled);
        Assert.True(Prepared.Flags.StaticConstructorRan);
        Assert.True(notPreparedCompiled > 0);
        Assert.True(host.Log.Contains(LogLevel.Info, "[Engine] Code prepared ahead: 'fixtures'"));
    }

    /// <summary>
    /// A call of a generic virtual method (a class's abstract one, an interface's) runs the override of the object's
    /// type: the overrides are prepared with the type arguments the call names, so the call compiles nothing.
    /// </summary>
    [Fact]
    public void TheOverridesOfAGenericVirtualCallArePreparedWithItsTypeArguments()
    {
        using var host = HeadlessHost.Create(new HostOptions { PreparesCodeAhead = true });
        var batch = host.Engine.CodePreparation.Queue("overrides", Tests, t => In(t, nameof(Overrides)));
        StepUntilDone(host, batch);

        var compiled = Compiled();
        var result = Overrides.Run(5);

        Assert.Equal(0, Compiled() - compiled);
        Assert.Equal(5 + 1 + 5 * 2 + 5 * 3, result);
    }

    /// <summary>
    /// Combining two handlers of a delegate type makes its multicast invocation's code, once per type: a declared
    /// delegate and a closed generic one the code names are combined and invoked without compiling, and nothing of the
    /// handlers ran ahead.
    /// </summary>
    [Fact]
    public void ADelegateTypesMulticastInvocationIsPreparedWithoutInvokingAnything()
    {
        using var host = HeadlessHost.Create(new HostOptions { PreparesCodeAhead = true });
        var batch = host.Engine.CodePreparation.Queue("delegates", Tests, t => In(t, nameof(Delegates)));
        StepUntilDone(host, batch);
        Assert.Equal(0, Delegates.Calls);

        var compiled = Compiled();
        var result = Delegates.Run(4);

        Assert.Equal(0, Compiled() - compiled);
        Assert.Equal(4 * 2 + 4 * 3, result);
        Assert.Equal(4, Delegates.Calls);
    }

    /// <summary>Methods compiled on this thread so far.</summary>
    private static long Compiled() => JitInfo.GetCompiledMethodCount(currentThread: true);

    /// <summary>
    /// What cannot be prepared alone is passed over, each counted once, and the batch still ends: an open generic type,
    /// an abstract method, a generic method's definition, an extern method and a delegate's runtime-provided methods.
    /// </summary>
    [Fact]
    public void WhatCannotBePreparedIsPassedOverAndTheBatchStillEnds()
    {
        using var host = HeadlessHost.Create(new HostOptions { PreparesCodeAhead = true });
        var batch = host.Engine.CodePreparation.Queue("unpreparable", Tests, t => In(t, nameof(Unpreparable)));
        StepUntilDone(host, batch);

        Assert.False(batch.WasStopped);
        // Open<T> (the type), Base.Abstract, Holder.Generic<T>, Holder.Extern, and the delegate's Invoke, BeginInvoke and
        // EndInvoke and its constructor.
        Assert.Equal(8, batch.Skipped);
        Assert.True(host.Engine.CodePreparation.IsPrepared("unpreparable"));
    }

    /// <summary>The preparation stops where it is when its host goes, or when the game quits: a batch cut off ends as stopped.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePreparationStopsWhenTheEngineGoes(bool byQuit)
    {
        var host = HeadlessHost.Create(new HostOptions { PreparesCodeAhead = true });
        var preparation = host.Engine.CodePreparation;
        using var reached = new ManualResetEventSlim();
        // The selection holds the thread in the batch until the stop, so the stop always finds it working.
        var batch = preparation.Queue("held", Tests, _ =>
        {
            reached.Set();
            SpinWait.SpinUntil(() => preparation.IsStopped, TimeSpan.FromSeconds(30));
            return true;
        });
        var next = preparation.Queue("next", Tests);
        Assert.True(reached.Wait(TimeSpan.FromSeconds(30)));

        if (byQuit)
        {
            host.App.Quit();
            host.Step();
            Assert.True(preparation.IsStopped);
        }

        host.Dispose();

        Assert.True(preparation.IsStopped);
        Assert.False(preparation.IsWorking);
        Assert.True(batch.IsDone && batch.WasStopped && next.IsDone && next.WasStopped);
        Assert.True(preparation.Queue("late", Tests).WasStopped);
    }

    /// <summary>Off (the tests' default), a queued batch is done at once with nothing prepared and no thread runs.</summary>
    [Fact]
    public void OffItPreparesNothingAndRunsNoThread()
    {
        using var host = HeadlessHost.Create();
        var preparation = host.Engine.CodePreparation;

        var batch = preparation.Queue("off", Tests);

        Assert.False(preparation.IsEnabled);
        Assert.True(batch.IsDone);
        Assert.Equal((0, 0, 0), (batch.Methods, batch.Types, batch.Generics));
        Assert.False(preparation.IsWorking);
        Assert.True(preparation.IsPrepared("off"));
        host.Step();
        Assert.False(host.Log.Contains(LogLevel.Info, "Code prepared ahead"));
    }

    /// <summary>Fixtures the first test prepares; each member's code is its own, so nothing else compiles it first.</summary>
    public static class Prepared
    {
        public struct Cell
        {
            public int X;
            public int Y;
        }

        public interface IScorer
        {
            int Score(int value);
        }

        public sealed class Scorer : IScorer
        {
            private readonly int _bonus;

            public Scorer(int bonus) => _bonus = bonus;

            public int Score(int value) => value * 3 + _bonus;
        }

        public static class Flags
        {
            public static bool StaticConstructorRan;
        }

        public static class WithTable
        {
            public static readonly int[] Table = Build();

            static WithTable() => Flags.StaticConstructorRan = true;

            private static int[] Build() => [1, 2, 3];
        }

        public static int Run(int value)
        {
            var cells = new List<Cell> { new() { X = value, Y = 1 } };
            cells.Add(new Cell { X = 2, Y = value });
            IScorer scorer = new Scorer(WithTable.Table[1]);
            return scorer.Score(cells.Count) + Twice(cells[0]).X;
        }

        private static T Twice<T>(T item) => item;
    }

    /// <summary>Fixtures of the overrides' test: generic virtual methods called through their base and their interface.</summary>
    public static class Overrides
    {
        public struct Cell
        {
            public int X;
        }

        public interface IWriter
        {
            T Write<T>(T value) where T : struct;
        }

        public abstract class Reader
        {
            public abstract T Read<T>(T value);
        }

        public class PlainReader : Reader
        {
            public override T Read<T>(T value) => value;
        }

        public sealed class CountingReader : PlainReader, IWriter
        {
            public int Reads;

            public override T Read<T>(T value)
            {
                Reads++;
                return base.Read(value);
            }

            public T Write<T>(T value) where T : struct => value;
        }

        public static int Run(int value)
        {
            Reader plain = new PlainReader();
            var counting = new CountingReader();
            Reader asReader = counting;
            IWriter writer = counting;
            var cell = plain.Read(new Cell { X = value });
            var twice = asReader.Read(new Cell { X = value * 2 });
            var thrice = writer.Write(new Cell { X = value * 3 });
            return cell.X + counting.Reads + twice.X + thrice.X;
        }
    }

    /// <summary>Fixtures of the delegates' test: two handlers added to each of two events, then raised.</summary>
    public static class Delegates
    {
        public struct Cell
        {
            public int X;
        }

        public delegate void Moved(Cell from, Cell to, int step);

        public static int Calls;

        public static int Run(int value)
        {
            var sum = 0;
            Moved? moved = null;
            moved += (from, to, step) => { Calls++; sum += from.X + step; };
            moved += (from, to, step) => { Calls++; sum += to.X - step; };
            Action<Cell, long>? counted = null;
            counted += (cell, n) => { Calls++; sum += cell.X * (int)n; };
            counted += (cell, n) => { Calls++; sum += cell.X; };
            moved(new Cell { X = value }, new Cell { X = value }, 1);
            counted(new Cell { X = value }, 2);
            return sum;
        }
    }

    /// <summary>The same code as <see cref="Prepared"/>, never queued: its first run compiles.</summary>
    public static class NotPrepared
    {
        public struct Cell
        {
            public int X;
            public int Y;
        }

        public static int Run(int value)
        {
            var cells = new List<Cell> { new() { X = value, Y = 1 } };
            cells.Add(new Cell { X = 2, Y = value });
            return cells.Count + Twice(cells[0]).X;
        }

        private static T Twice<T>(T item) => item;
    }

    /// <summary>Fixtures of the second test: none of these can be prepared alone.</summary>
    public static class Unpreparable
    {
        public sealed class Open<T>
        {
            public T? Value { get; set; }
        }

        public abstract class Base
        {
            public abstract int Abstract();
        }

        public static class Holder
        {
            public static T Generic<T>(T value) => value;

            [DllImport("libc", EntryPoint = "getpid")]
            public static extern int Extern();
        }

        public delegate int Callback(int value);
    }
}
