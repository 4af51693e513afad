/*
 * Feeds RecordJson JSON text and file shapes that its own writer would not produce, and checks
 * that each gives one log line and no exception. A bad value inside a readable object costs only
 * that member, while broken text or something that is not a regular file may fail the whole read.
 * Each test builds a World first and then reads the line from its LogBook, since RecordJson is
 * static and is not handed a log.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

/// <summary>Record files (the save files) planted with what no save writes: read as false or a default, with one line, never an exception.</summary>
public class HostileRecordTests
{
    [Serializable]
    public class Vitals
    {
        /// <summary>
        /// The defaults differ from the values the types start with (null, 0, a zero vector), so a
        /// member that was cleared instead of left alone would fail the comparison.
        /// </summary>
        public string scene = "keep";
        public int health = 100;
        public float stamina = 1f;
        public double clock = 2.0;
        public Vector3 position = new(1, 2, 3);
    }

    [Theory]
    [InlineData("{\"scene\":\"\\ud800x\",\"health\":5}", "scene")]
    [InlineData("{\"\\ud800\":1,\"health\":5}", "")]
    [InlineData("{\"stamina\":1e39,\"health\":5}", "stamina")]
    [InlineData("{\"clock\":1e400,\"health\":5}", "clock")]
    [InlineData("{\"health\":5,\"position\":{\"x\":1e39,\"y\":0,\"z\":0}}", "position")]
    [InlineData("{\"health\":5,\"position\":{\"x\":1e400}}", "position")]
    public void AValueNoSaveWritesIsLoggedAndLeftAtItsDefault(string json, string member)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        Assert.True(RecordJson.TryDeserialize<Vitals>(json, out var v));
        var fresh = new Vitals();
        Assert.Equal(5, v!.health);
        // All four members are compared in every case, so damage to one must not spill over to
        // another. With x at 1e39 the whole position goes back to (1, 2, 3), although y and z were
        // readable.
        Assert.Equal((fresh.scene, fresh.stamina, fresh.clock, fresh.position), (v.scene, v.stamina, v.clock, v.position));
        // The space after the member name stops a longer name from matching. A bad part of a
        // vector is reported under position, not under x.
        Assert.Contains(member == "" ? "Record Vitals: a member whose name is not valid text" : $"Record Vitals.{member} ", Assert.Single(w.LogBook.Lines()));
    }

    [Theory]
    [InlineData("{\"health\":99999999999999999999}")]
    [InlineData("{\"health\":NaN}")]
    [InlineData("[1]")]
    [InlineData("")]
    public void BrokenTextAnswersFalseOrTheDefaultWithOneLine(string json)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        bool ok = RecordJson.TryDeserialize<Vitals>(json, out var v);
        // Either answer is allowed: false, or true with health still 100. What may not happen is a
        // wrapped or clamped number in health.
        if (ok) Assert.Equal(100, v!.health);
        Assert.Single(w.LogBook.Lines());
    }

    [Theory]
    [InlineData("dev-zero")]
    [InlineData("dev-urandom")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void ARecordFileThatIsNotAFileAnswersFalseAtOnceWithOneLine(string shape)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        var path = dir.File("Bunker_playerData");
        HostileFile.Plant(shape, path, dir.File("unused"));
        // The out value is discarded inside the lambda; only the answer and the time taken matter
        // here.
        bool ok = HostileFile.WithinTimeLimit(() => RecordJson.TryReadFile<Vitals>(path, out _), fifoToRelease: shape == "fifo" ? path : null);
        Assert.False(ok);
        Assert.Contains(path, Assert.Single(w.LogBook.Lines()));
    }
}
