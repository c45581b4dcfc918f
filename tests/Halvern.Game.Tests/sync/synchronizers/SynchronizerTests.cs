/*
 * Checks the stored form of dates, enums, vectors, rectangles, curves, ticks and int keys, and
 * what reading it gives back. Most round trips write through SaveText.Write, compare the JSON,
 * then pass that JSON to SaveText.Read with the same id and synchronizer and compare the value.
 * Malformed input is given to the read side directly. Tests that expect a logged error create a
 * HeadlessHost and announce the error with Expect before the call that logs it.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.Time;
using Halvern.Global.Synchronization;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Synchronizers;

public class SynchronizerTests
{
    /// <summary>
    /// Has no member for 0, and 7 is free for the case of a number without a name.
    /// </summary>
    private enum Color
    {
        Red = 1,
        Blue = 2,
    }

    private enum Huge : long
    {
        /// <summary>
        /// 2^40 is 1,099,511,627,776, far above the int limit of 2,147,483,647, so it cannot be
        /// stored as a 32-bit number.
        /// </summary>
        Big = 1L << 40,
    }

    /// <summary>
    /// Carries 750 ms and the Utc kind, both of which the date text drops; its tick count also
    /// serves as a value too large for 32 bits.
    /// </summary>
    private static readonly DateTime March = new(2024, 3, 1, 14, 5, 9, 750, DateTimeKind.Utc);

    [Fact]
    public void ADateIsStoredToTheSecondAndReadsBackWithAnUnspecifiedKind()
    {
        var date = March;
        var json = SaveText.Write(s => s.SyncDateTime("d", ref date));
        // Month comes first: 1 March is "03/01". The 750 ms are cut off, not rounded up to second
        // 10.
        Assert.Equal("""{"d":"03/01/2024 14:05:09"}""", json);

        var read = DateTime.MinValue;
        SaveText.Read(json, s => s.SyncDateTime("d", ref read));
        Assert.Equal(new DateTime(2024, 3, 1, 14, 5, 9), read);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Unspecified, read.Kind);
    }

    [Fact]
    public void AKindFixedDateReadsBackWithItsKindAndLogsAWrongKindButWritesIt()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Wrong date time kind");
        // SpecifyKind changes the label without moving the clock, so the text below still shows
        // 14:05:09.
        var local = DateTime.SpecifyKind(March, DateTimeKind.Local);
        var json = SaveText.Write(s => s.SyncDateTime("d", ref local, DateTimeKind.Utc));
        Assert.Equal("""{"d":"03/01/2024 14:05:09"}""", json);
        Assert.Equal([(LogLevel.Error, "Wrong date time kind while synchronizing d: expected Utc, actual is Local")], host.Log.Entries.Select(e => (e.Level, e.Text)));

        var read = DateTime.MinValue;
        // The kind is not part of the text; it comes from the argument, so reading has to pass the
        // same one as writing. Hour 14 shows that no time zone conversion takes place.
        SaveText.Read(json, s => s.SyncDateTime("d", ref read, DateTimeKind.Utc));
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(14, read.Hour);
    }

    [Theory]
    [InlineData("""{"d":"soon"}""", typeof(FormatException))]
    [InlineData("""{"d":5}""", typeof(InvalidCastException))]
    public void AStoredDateOfTheWrongFormFails(string json, Type error)
    {
        var read = March;
        // "soon" is text that does not parse as a date, while 5 is a number node where text is
        // needed, hence the two exception types.
        Assert.Throws(error, () => SaveText.Read(json, s => s.SyncDateTime("d", ref read)));
    }

    [Theory]
    [InlineData(7, """{"c":7}""")]  // no member is named 7
    [InlineData(2, """{"c":2}""")]
    [InlineData(1, "{}")]          // the default is left out
    public void AnEnumRoundTripsAsItsNumberAlsoWithoutANamedMember(int number, string expected)
    {
        // C# does not check this cast, so 7 becomes a Color without a name and is stored like the
        // others.
        var color = (Color)number;
        var json = SaveText.Write(s => s.SyncEnum("c", ref color, Color.Red));
        Assert.Equal(expected, json);

        var read = Color.Blue;
        // For "{}" the value comes from the default given here, which turns Blue into Red. A
        // default that differs from the one used for writing would change the value read.
        SaveText.Read(json, s => s.SyncEnum("c", ref read, Color.Red));
        Assert.Equal((Color)number, read);
    }

    [Fact]
    public void EnumErrorsAreTheStatedOnes()
    {
        // The compiler accepts an int for SyncEnum, so the type is only rejected at run time.
        var notEnum = 3;
        var error = Assert.Throws<ArgumentException>(() => new SerializationState().SyncEnum("n", ref notEnum, 0));
        Assert.Equal("System.Int32 must be enum", error.Message);
        // The value is a genuine enum member, but its number does not fit an int; it fails instead
        // of being cut to 32 bits.
        Assert.Throws<OverflowException>(() => new EnumSynchronizer<Huge>().Serialize(Huge.Big));
    }

    [Fact]
    public void VectorsRectanglesAndCurvesRoundTripThroughTheirStoredObjects()
    {
        // 1f / 3f has no short decimal form, so the exact comparison at the end also checks that
        // floats lose nothing in the text.
        var curve = new Curve(
            new CurveKey(0f, 1f, 0.5f, -0.5f, 0.25f, 0.75f, KeyWeighting.Out),
            new CurveKey(2f, 3.5f, 1f, 2f, 1f / 3f, 0.1f, KeyWeighting.Both));
        var empty = new Curve();
        var cell = new Int2(3, -4);
        var rect = new IntRect(1, 2, 30, 40);
        var point = new Vector2(1.5f, -2f);
        var json = SaveText.Write(s =>
        {
            s.SyncObject("cell", ref cell, new Vector2IntSynchronizer());
            s.SyncObject("rect", ref rect, new RectIntSynchronizer());
            s.SyncObject("point", ref point, new Vector2Synchronizer());
            s.SyncObject("empty", ref empty, new AnimationCurveSynchronizer());
            s.SyncObject("curve", ref curve, new AnimationCurveSynchronizer());
        });
        // Members follow the order of the calls. Whole floats keep a decimal part, -2.0, which
        // sets them apart from ints such as 3.
        Assert.StartsWith("""{"cell":{"x":3,"y":-4},"rect":{"x":1,"y":2,"width":30,"height":40},"point":{"x":1.5,"y":-2.0}""", json);
        Assert.Contains("\"empty\":{\"keyframes\":[]}", json);
        // The weighting is stored as its number: KeyWeighting.Out gives the 2 in "weightedMode".
        Assert.Contains("{\"time\":0.0,\"value\":1.0,\"inTangent\":0.5,\"outTangent\":-0.5,\"inWeight\":0.25,\"outWeight\":0.75,\"weightedMode\":2}", json);

        Int2 readCell = default;
        IntRect readRect = default;
        Vector2 readPoint = default;
        // Starts as a linear curve, so that a length of 0 afterwards has to come from reading the
        // empty key list.
        Curve readEmpty = Curve.Linear();
        Curve readCurve = new();
        SaveText.Read(json, s =>
        {
            s.SyncObject("cell", ref readCell, new Vector2IntSynchronizer());
            s.SyncObject("rect", ref readRect, new RectIntSynchronizer());
            s.SyncObject("point", ref readPoint, new Vector2Synchronizer());
            s.SyncObject("empty", ref readEmpty, new AnimationCurveSynchronizer());
            s.SyncObject("curve", ref readCurve, new AnimationCurveSynchronizer());
        });
        Assert.Equal(cell, readCell);
        Assert.Equal(rect, readRect);
        Assert.Equal(point, readPoint);
        Assert.Equal(0, readEmpty.Length);
        Assert.Equal(curve.Keys.ToArray(), readCurve.Keys.ToArray());
    }

    [Theory]
    [InlineData("""{"v":{"x":1.5}}""")]       // a member is missing
    [InlineData("""{"v":{"x":1.5,"y":2}}""")] // an int where a float belongs
    [InlineData("""{"v":"1,2"}""")]           // not an object
    public void AStoredVectorOfTheWrongShapeFails(string json)
    {
        Vector2 read = default;
        // ThrowsAny also accepts derived exception types; the three rows only require that reading
        // fails, not with which exception.
        Assert.ThrowsAny<Exception>(() => SaveText.Read(json, s => s.SyncObject("v", ref read, new Vector2Synchronizer())));
    }

    [Fact]
    public void FlatVectorsWriteOneMemberPerComponent()
    {
        var position = new Vector3(1, 2, 3);
        var flat = new Vector2(4, 5);
        var json = SaveText.Write(s =>
        {
            // Unlike SyncObject, this opens no nested object: the components become members of the
            // current one, with ids made of the given id, a dot and the component, such as
            // "pos.x".
            s.SyncVector3("pos", ref position);
            s.SyncVector2("at", ref flat);
        });
        Assert.Equal("""{"pos.x":1.0,"pos.y":2.0,"pos.z":3.0,"at.x":4.0,"at.y":5.0}""", json);

        var readPosition = Vector3.Zero;
        var readFlat = Vector2.Zero;
        SaveText.Read(json, s =>
        {
            s.SyncVector3("pos", ref readPosition);
            s.SyncVector2("at", ref readFlat);
        });
        Assert.Equal((position, flat), (readPosition, readFlat));
    }

    [Fact]
    public void TicksBeyondThirtyTwoBitsSurviveAsText()
    {
        // The tick count is about 6.4 * 10^17, so it is stored as a quoted string and not as a
        // number.
        var ticks = new TimeTicks(March.Ticks);
        var json = SaveText.Write(s => s.SyncTimeTicks("time", ref ticks));
        Assert.Equal("{\"time.ticks\":\"" + March.Ticks + "\"}", json);

        TimeTicks read = default;
        SaveText.Read(json, s => s.SyncTimeTicks("time", ref read));
        Assert.Equal(March.Ticks, read.Ticks);
        // The cast to TimeSpan keeps the tick count unchanged.
        Assert.Equal(TimeSpan.FromTicks(March.Ticks), (TimeSpan)read);
    }

    [Fact]
    public void TicksTextThatIsNoNumberIsLoggedAndLeavesTheValue()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Couldn't parse long value");
        var ticks = new TimeTicks(42);
        // In contrast to a malformed date, this does not throw: the error is logged and the 42
        // from before the call remains. The log names the id "time", although the stored member is
        // "time.ticks".
        SaveText.Read("""{"time.ticks":"abc"}""", s => s.SyncTimeTicks("time", ref ticks));
        Assert.Equal(42, ticks.Ticks);
        Assert.Equal([(LogLevel.Error, "Error syncing 'time' parameter. Couldn't parse long value")], host.Log.Entries.Select(e => (e.Level, e.Text)));
    }

    [Theory]
    [InlineData(-12, "-12")]
    [InlineData(0, "0")]
    public void IntKeysAreDecimalText(int key, string text)
    {
        IKeySynchronizer<int> keys = IntSynchronizer.Instance;
        Assert.Equal(text, keys.Serialize(key));
        // The added spaces show that reading a key tolerates white space around the number.
        Assert.Equal(key, keys.Deserialize(" " + text + " "));
    }

    [Theory]
    [InlineData("x1", typeof(FormatException))]
    [InlineData("99999999999", typeof(OverflowException))]
    public void IntKeysThatAreNoIntFail(string text, Type error)
    {
        IKeySynchronizer<int> keys = IntSynchronizer.Instance;
        // "x1" is not a number at all; 99999999999 is one, but exceeds the int range, so it
        // overflows.
        Assert.Throws(error, () => keys.Deserialize(text));
    }

    [Fact]
    public void NodeLevelDatesUseTheSameText()
    {
        var node = new DictionaryNode();
        // Goes straight to the node without a state, and gives the same month-first text with the
        // same loss of the 750 ms.
        node.SetDateTime("at", March);
        Assert.Equal("03/01/2024 14:05:09", node.GetString("at"));
        Assert.Equal(new DateTime(2024, 3, 1, 14, 5, 9), node.GetDateTime("at"));
    }
}
