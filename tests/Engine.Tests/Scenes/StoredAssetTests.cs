/*
 * Checks fields whose type is a stored asset, an object kept in a JSON file of its own and named
 * by its path. The constructor lays out a temporary content folder and points ContentFolder.Root
 * at it; tests then load a RecipeHolder through SceneBuilder and look at what its fields received.
 * Naming a file gives one shared instance, while fields written inline give an asset of the
 * holder's own. Dispose puts the root back and removes the folder.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.Scenes;

/// <summary>A small stored asset, as a recipe or a database would be.</summary>
[Serializable]
[StoredAsset]
public sealed class RecipeAsset
{
    public string title = "";
    public Sprite? icon;
    public int[] counts = Array.Empty<int>();
    public GameObject? built;
}

/// <summary>
/// Two fields of the same asset type let one test see whether naming a file twice gives one
/// instance or two.
/// </summary>
public sealed class RecipeHolder : Behaviour
{
    public RecipeAsset? recipe;
    public RecipeAsset? other;
}

public sealed class StoredAssetTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _saved = ContentFolder.Root;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "greyzone-assets-" + Guid.NewGuid().ToString("N"));

    public StoredAssetTests()
    {
        _world.LogBook.EchoToConsole = false;
        Directory.CreateDirectory(Path.Combine(_dir, "content", "data"));
        Directory.CreateDirectory(Path.Combine(_dir, "content", "templates"));
        // Lies beside the content folder, so "../outside.json" names a file that does exist. Its
        // refusal is therefore about the path, not about a missing file.
        File.WriteAllText(Path.Combine(_dir, "outside.json"), """{ "title": "from outside" }""");
        // The comment and the trailing comma are deliberate: hand-written assets may contain both.
        Write("data/tent.json", """
            // a recipe, written by hand
            { "title": "Tent", "icon": "icons/tent.png", "counts": [2, 1], "built": { "template": "templates/Tent.json" }, }
            """);
        Write("templates/Tent.json", """{ "name": "Tent" }""");
        Write("data/broken.json", """{ "title": "Tent" """);
        Write("data/list.json", """[1, 2]""");
        ContentFolder.Root = Path.Combine(_dir, "content");
    }

    public void Dispose()
    {
        ContentFolder.Root = _saved;
        _world.Shutdown();
        // A folder that cannot be deleted must not turn a passing test into a failing one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Paths are relative to the content folder, and their subfolder must have been created
    /// already.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_dir, "content", relative), text);

    private static SceneContents Load(object fields)
        => new SceneBuilder("Assets").Object("holder", "Holder", o => o.Component("RecipeHolder", fields)).Load()!;

    [Fact]
    public void A_field_naming_a_stored_asset_file_gets_its_fields_and_every_holder_shares_one_instance()
    {
        var contents = Load(new { recipe = "data/tent.json", other = "data/tent.json" });
        Assert.Equal(0, contents.Problems);
        var holder = contents["holder"]!.GetComponent<RecipeHolder>()!;
        var recipe = holder.recipe!;
        Assert.Equal("Tent", recipe.title);
        Assert.Equal("icons/tent.png", recipe.icon!.name);
        Assert.Equal(new[] { 2, 1 }, recipe.counts);
        Assert.Equal("Tent", recipe.built!.name);
        Assert.Same(recipe, holder.other);
        Assert.Same(recipe, StoredAssetLibrary.Load<RecipeAsset>("data/tent.json"));

        // A copy of the object shares the asset rather than copying it.
        var copy = EngineObject.Instantiate(holder.gameObject).GetComponent<RecipeHolder>()!;
        // Instantiate copies the object and its component, but the asset reference still leads to
        // the same recipe.
        Assert.Same(recipe, copy.recipe);
    }

    [Fact]
    public void Fields_given_inline_still_make_an_asset_of_their_own()
    {
        var contents = Load(new { recipe = new { title = "Fire", icon = new { name = "circle", width = 32 } } });
        Assert.Equal(0, contents.Problems);
        var recipe = contents["holder"]!.GetComponent<RecipeHolder>()!.recipe!;
        Assert.Equal("Fire", recipe.title);
        Assert.Equal(32f, recipe.icon!.width);
    }

    [Theory]
    [InlineData("../outside.json", "Content path refused: '../outside.json'")]
    [InlineData("/etc/passwd", "Content path refused: '/etc/passwd'")]
    [InlineData("data/missing.json", "Stored asset 'data/missing.json' does not exist")]
    [InlineData("data/broken.json", "Stored asset 'data/broken.json' is not valid JSON")]
    [InlineData("data/list.json", "Stored asset 'data/list.json' must be one object of fields")]
    public void A_path_outside_the_content_folder_or_a_bad_file_is_a_log_line_and_no_asset(string path, string line)
    {
        // The log line alone would not show that the scene knows of the failure, so the contents'
        // problem count and the empty field are checked too.
        var contents = Load(new { recipe = path });
        Assert.Equal(1, contents.Problems);
        Assert.Null(contents["holder"]!.GetComponent<RecipeHolder>()!.recipe);
        Assert.True(_world.LogBook.ContainsSubstring(line), string.Join("\n", _world.LogBook.Lines()));
    }
}
