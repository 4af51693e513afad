/*
 * Pins down the JSON that RecordJson writes and how forgiving it is when reading, with
 * SampleRecord covering the supported member kinds. Expected holds the exact encoding of a default
 * SampleRecord, and both the encoding test and the file test compare against it byte for byte.
 * Changing a default, a member's order or the format therefore means changing Expected too. The
 * remaining tests cover broken input, members of the wrong shape, deep nesting, numbers that are
 * not finite, and whole-file text through FileText.
 */
using System.Text;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

public class RecordJsonTests
{
    public enum Kind
    {
        a,
        b,
    }

    [Serializable]
    public class Slot
    {
        public string title = "";
        public int stackSize;
    }

    [Serializable]
    public class SampleRecord
    {
        /// <summary>
        /// Members are written in the order they are declared here, so moving one breaks the
        /// comparison with Expected.
        /// </summary>
        public int health = 100;
        public bool useConsumeSystem = true;
        public float rate = 0.5f;
        public string title = "Bunker é <1>";
        public Vector3 playerPosition = new(1, 2.5f, -3);
        public Quaternion playerRotation = Quaternion.Identity;
        public Vector2 targetDirection = new(0.25f, 0);
        public string[]? itemNames = null;
        public List<int> counts = new() { 1, 2 };
        /// <summary>
        /// Left null on purpose, like itemNames and note: Expected shows null collections written
        /// as [] and a null string as "".
        /// </summary>
        public List<Slot>? slots = null;
        public Slot held = new() { title = "Pistol", stackSize = 1 };
        public Kind kind = Kind.b;
        public string? note = null;
        /// <summary>
        /// Must stay out of the output; Expected has no entry for it.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 5;
    }

    /// <summary>
    /// Building a World has a side effect the tests rely on: static RecordJson calls made
    /// afterwards log to it. That is why some tests call this and ignore the result.
    /// </summary>
    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    private const string Expected =
        "{\"health\":100,\"useConsumeSystem\":true,\"rate\":0.5,\"title\":\"Bunker é <1>\"," +
        "\"playerPosition\":{\"x\":1,\"y\":2.5,\"z\":-3},\"playerRotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}," +
        "\"targetDirection\":{\"x\":0.25,\"y\":0},\"itemNames\":[],\"counts\":[1,2],\"slots\":[]," +
        "\"held\":{\"title\":\"Pistol\",\"stackSize\":1},\"kind\":1,\"note\":\"\"}";

    [Fact]
    public void TheEncodingIsCompactOrderedUtf8ByteForByte()
    {
        NewWorld();
        var bytes = RecordJson.SerializeToUtf8(new SampleRecord());
        Assert.Equal(Encoding.UTF8.GetBytes(Expected), bytes);
        // 0xEF would be the first byte of a UTF-8 byte order mark; the text has to start directly
        // with the brace.
        Assert.NotEqual(0xEF, bytes[0]);
    }

    [Fact]
    public void ARecordReadsBackAsItWasWritten()
    {
        NewWorld();
        var original = new SampleRecord
        {
            health = 42,
            playerPosition = new Vector3(-1.5f, 0.1f, 1e-3f),
            playerRotation = MathUtil.Euler(10, 20, 30),
            itemNames = new[] { "Medkit", "Ammo \"9mm\"" },
            slots = new() { new Slot { title = "Knife", stackSize = 2 } },
            kind = Kind.a,
        };
        var back = RecordJson.Deserialize<SampleRecord>(RecordJson.Serialize(original))!;
        Assert.Equal(42, back.health);
        Assert.Equal(original.playerPosition, back.playerPosition);
        Assert.Equal(original.playerRotation, back.playerRotation);
        Assert.Equal(original.itemNames, back.itemNames);
        Assert.Equal("Knife", back.slots![0].title);
        Assert.Equal(Kind.a, back.kind);
        // Comparing the text covers the members not checked above. It also sidesteps note, where
        // null and "" have the same encoding.
        Assert.Equal(RecordJson.Serialize(original), RecordJson.Serialize(back));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"health\":")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    public void BrokenInputAnswersNullWithOneLogLine(string text)
    {
        var w = NewWorld();
        Assert.Null(RecordJson.Deserialize<SampleRecord>(text));
        Assert.False(RecordJson.TryDeserialize<SampleRecord>(text, out _));
        // Two calls on the same text, one error each. TryDeserialize returns false where
        // Deserialize returns null.
        Assert.Equal(2, w.LogBook.ErrorCount);
        Assert.StartsWith("Record SampleRecord: ", w.LogBook.Lines()[0]);
    }

    [Fact]
    public void MembersOfTheWrongShapeKeepTheirDefaultsAndTheRestIsRead()
    {
        var w = NewWorld();
        var r = RecordJson.Deserialize<SampleRecord>(
            "{\"health\":\"lots\",\"rate\":2,\"playerPosition\":\"here\",\"itemNames\":[\"a\",7,\"c\"],\"counts\":null,\"kind\":1e400,\"unknown\":{\"x\":1},\"title\":\"ok\"}")!;
        Assert.Equal(100, r.health);
        Assert.Equal(2f, r.rate);
        Assert.Equal(new Vector3(1, 2.5f, -3), r.playerPosition);
        // A bad element becomes "" and keeps its place, so "c" stays at index 2 instead of moving
        // up to 1.
        Assert.Equal(new[] { "a", "", "c" }, r.itemNames);
        // A null list is read as an empty one, replacing the default { 1, 2 }.
        Assert.Empty(r.counts);
        Assert.Equal(Kind.b, r.kind);
        Assert.Equal("ok", r.title);
        // The count fits health, playerPosition, the 7 in itemNames and kind. The null for counts
        // and the unknown member are then accepted without a warning.
        Assert.Equal(4, w.LogBook.WarningCount);
    }

    [Fact]
    public void DeeplyNestedHostileInputDoesNotThrow()
    {
        var w = NewWorld();
        var text = new string('[', 5000) + new string(']', 5000);
        // Here the whole record is given up with one error, instead of held keeping its default. A
        // reader that recursed without a limit could overflow the stack, which .NET cannot catch
        // and which would end the test run.
        Assert.Null(RecordJson.Deserialize<SampleRecord>("{\"held\":" + text + "}"));
        Assert.Equal(1, w.LogBook.ErrorCount);
    }

    [Fact]
    public void NonFiniteNumbersAreWrittenAsZero()
    {
        var w = NewWorld();
        var json = RecordJson.Serialize(new SampleRecord { rate = float.NaN, playerPosition = new Vector3(float.PositiveInfinity, 0, 0) });
        Assert.Contains("\"rate\":0,", json);
        Assert.Contains("\"playerPosition\":{\"x\":0,", json);
        // One warning for rate and one for the x of playerPosition; its y and z are finite and
        // stay silent.
        Assert.Equal(2, w.LogBook.WarningCount);
    }

    [Fact]
    public void RecordFilesAreWrittenAtomicallyAndReadBack()
    {
        var w = NewWorld();
        using var dir = new TempFolder();
        var path = dir.File("Bunker_playerData");
        Assert.True(RecordJson.WriteFile(path, new SampleRecord { health = 7 }));
        Assert.Equal(Encoding.UTF8.GetBytes(Expected.Replace("\"health\":100", "\"health\":7")), File.ReadAllBytes(path));
        Assert.True(RecordJson.TryReadFile<SampleRecord>(path, out var back));
        Assert.Equal(7, back!.health);
        // A file that does not exist answers false but is not an error, as the count below
        // confirms.
        Assert.False(RecordJson.TryReadFile<SampleRecord>(dir.File("missing"), out _));
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    [Fact]
    public void WholeFileTextKeepsUnicodeAndReportsAMissingFileAsNull()
    {
        var w = NewWorld();
        using var dir = new TempFolder();
        // The test does not create the sub folder itself before writing into it.
        var path = dir.File("sub/notes.txt");
        Assert.True(FileText.Write(path, "zombies ☠ ahead"));
        Assert.Equal("zombies ☠ ahead", FileText.Read(path));
        Assert.Null(FileText.Read(dir.File("nope.txt")));
        Assert.Equal(0, w.LogBook.ErrorCount);
    }
}
