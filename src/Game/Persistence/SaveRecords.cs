/*
 * Turns the bytes of a save file into a typed record, or into an outcome and a reason. TryRead
 * fetches the file through SafeFile under a size cap and hands the bytes to TryParse, which builds
 * the JSON document, wraps its root object in a RecordFields and runs the parse function it was
 * given. The parsers below have that function's shape: they read members through the RecordFields
 * and compare the lengths of parallel arrays with Pair. They return a record even when a member
 * was bad, so a result counts only after TryParse has checked the Ok flag. No state is kept
 * between calls.
 */
using System.Text.Json;
using Greyzone.Engine.Storage;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Reading the five save records back from their files. A file is refused whole, with the reason, when it is
/// missing, not a regular file, larger than <see cref="MaxFileBytes"/>, not a JSON object, or holds a member of the
/// wrong shape or out of range, or arrays that do not pair up.
/// </summary>
public static class SaveRecords
{
    /// <summary>A level's save file is a few kilobytes; ten thousand entries of everything stay far below this.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>
    /// JSON nested deeper than 16 levels makes the parser throw a JsonException, which TryParse
    /// reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>
    /// Missing is kept apart from Refused so that a caller can tell an absent file from one that is
    /// there but unusable.
    /// </summary>
    public enum Outcome
    {
        Read,
        Missing,
        Refused,
    }

    /// <summary>Reads and checks one record file; <paramref name="problem"/> says why it was not read.</summary>
    public static Outcome TryRead<T>(string path, SaveLimits limits, Func<RecordFields, T> parse, out T? record, out string? problem)
        where T : class
    {
        record = null;
        problem = null;
        // The size cap goes into the read itself, so an oversized file comes back as a status and
        // never reaches the JSON parser.
        var read = SafeFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read: break;
            case FileReadStatus.Missing:
                problem = "it is missing";
                return Outcome.Missing;
            case FileReadStatus.TooLarge:
                problem = $"it is larger than {MaxFileBytes} bytes";
                return Outcome.Refused;
            // Any status not named above ends as Refused, so a status added to FileReadStatus
            // later is refused unless it gets its own case.
            default:
                problem = read.Problem ?? "it could not be read";
                return Outcome.Refused;
        }
        // From here a failure can only be Refused, since the file was there and was read.
        return TryParse(read.Bytes!, limits, parse, out record, out problem) ? Outcome.Read : Outcome.Refused;
    }

    /// <summary>
    /// Works on bytes alone, without touching the disk. On false, record is null and problem holds
    /// the reason.
    /// </summary>
    public static bool TryParse<T>(byte[] bytes, SaveLimits limits, Func<RecordFields, T> parse, out T? record, out string? problem)
        where T : class
    {
        record = null;
        problem = null;
        JsonDocument doc;
        try
        {
            var span = bytes.AsSpan();
            // Skips a UTF-8 byte order mark, which JsonDocument.Parse rejects when given raw
            // bytes. A file of just those three bytes becomes empty and is reported as such below.
            if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
            if (span.IsEmpty)
            {
                problem = "it is empty";
                return false;
            }
            doc = JsonDocument.Parse(span.ToArray(), Options);
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return false;
        }
        // The document's elements are valid only until it is disposed, so parse must run inside
        // this block and copy out what it keeps.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }
            var fields = new RecordFields(doc.RootElement, limits);
            var value = parse(fields);
            // The parser's value is dropped if any read or pairing failed; record is assigned only
            // after this check, so a half-read record never gets out.
            if (!fields.Ok)
            {
                problem = fields.Problem;
                return false;
            }
            record = value;
            return true;
        }
    }

    /// <summary>
    /// Member names come from nameof, so renaming a field of the data class also changes the name
    /// looked up in files already saved.
    /// </summary>
    public static PlayerStatsData Player(RecordFields f) => new()
    {
        health = f.Int(nameof(PlayerStatsData.health), 0, SaveLimits.MaxVital),
        useConsumeSystem = f.Bool(nameof(PlayerStatsData.useConsumeSystem)),
        hydratation = f.Int(nameof(PlayerStatsData.hydratation), 0, SaveLimits.MaxVital),
        hydratationSubstractionRate = f.Float(nameof(PlayerStatsData.hydratationSubstractionRate), 0f, SaveLimits.MaxSeconds),
        thirstDamage = f.Int(nameof(PlayerStatsData.thirstDamage), 0, SaveLimits.MaxVital),
        hydratationTimer = f.Float(nameof(PlayerStatsData.hydratationTimer), 0f, SaveLimits.MaxSeconds),
        satiety = f.Int(nameof(PlayerStatsData.satiety), 0, SaveLimits.MaxVital),
        satietySubstractionRate = f.Float(nameof(PlayerStatsData.satietySubstractionRate), 0f, SaveLimits.MaxSeconds),
        hungerDamage = f.Int(nameof(PlayerStatsData.hungerDamage), 0, SaveLimits.MaxVital),
        satietyTimer = f.Float(nameof(PlayerStatsData.satietyTimer), 0f, SaveLimits.MaxSeconds),
        playerPosition = f.Position(nameof(PlayerStatsData.playerPosition)),
        playerRotation = f.Rotation(nameof(PlayerStatsData.playerRotation)),
        camRotation = f.Rotation(nameof(PlayerStatsData.camRotation)),
        targetDirection = f.Look(nameof(PlayerStatsData.targetDirection)),
        mouseAbsolute = f.Look(nameof(PlayerStatsData.mouseAbsolute)),
        smoothMouse = f.Look(nameof(PlayerStatsData.smoothMouse)),
    };

    public static CharactersData Characters(RecordFields f)
    {
        var r = new CharactersData
        {
            npcName = f.Texts(nameof(CharactersData.npcName)),
            npcPos = f.Positions(nameof(CharactersData.npcPos)),
            npcRot = f.Rotations(nameof(CharactersData.npcRot)),
            npcCurrentTarget = f.Vectors(nameof(CharactersData.npcCurrentTarget)),
            npcLookAtTarget = f.Vectors(nameof(CharactersData.npcLookAtTarget)),
            zombiePos = f.Positions(nameof(CharactersData.zombiePos)),
            zombieRot = f.Rotations(nameof(CharactersData.zombieRot)),
            zombieIsWorried = f.Bools(nameof(CharactersData.zombieIsWorried)),
        };
        // Index i of these arrays describes one character, so their lengths must agree: 3 names
        // with 2 positions refuse the file.
        f.Pair("npcName", r.npcName.Length, r.npcPos.Length, r.npcRot.Length, r.npcLookAtTarget.Length);
        f.Pair("zombiePos", r.zombiePos.Length, r.zombieRot.Length, r.zombieIsWorried.Length);
        return r;
    }

    public static InventoryData Inventory(RecordFields f)
    {
        // The weapon index may be as low as -1, which is also its fallback, so code using the
        // record must handle -1 before indexing with it.
        var r = new InventoryData
        {
            itemNames = f.Texts(nameof(InventoryData.itemNames)),
            stackSize = f.Ints(nameof(InventoryData.stackSize), 0, SaveLimits.MaxStack),
            itemGridPos = f.Cells(nameof(InventoryData.itemGridPos)),
            activeWeaponIndex = f.Int(nameof(InventoryData.activeWeaponIndex), -1, 1000, fallback: -1),
        };
        f.Pair("itemNames", r.itemNames.Length, r.stackSize.Length, r.itemGridPos.Length);
        return r;
    }

    public static LevelData Level(RecordFields f)
    {
        var r = new LevelData
        {
            itemPos = f.Positions(nameof(LevelData.itemPos)),
            itemRot = f.Rotations(nameof(LevelData.itemRot)),
            itemName = f.Texts(nameof(LevelData.itemName)),
            itemStackSize = f.Ints(nameof(LevelData.itemStackSize), 0, SaveLimits.MaxStack),
        };
        // One index runs through all four arrays, so an array added for items belongs in this
        // check too.
        f.Pair("itemName", r.itemName.Length, r.itemPos.Length, r.itemRot.Length, r.itemStackSize.Length);
        return r;
    }

    /// <summary>Counts that do not parse are kept as text here; they count 0 (or keep the template's) when applied.</summary>
    public static LootBoxData Loot(RecordFields f) => new()
    {
        lootBoxSceneNames = f.Text(nameof(LootBoxData.lootBoxSceneNames)),
        itemNames = f.Texts(nameof(LootBoxData.itemNames)),
        stackSize = f.Texts(nameof(LootBoxData.stackSize)),
    };
}
