/*
 * Checks that a scene field holding a file path is filled with the data object read from that
 * file. The constructor writes a small content folder of templates and data files and makes it
 * ContentFolder.Root, which the paths are relative to. Each test then loads a scene with one
 * StoredDataHolder and inspects its fields.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using OrlavoEngine;

namespace Greyzone.Game.Tests.Platform;

/// <summary>Scene fields that name the game's stored data files.</summary>
public sealed class StoredDataHolder : Behaviour
{
    /// <summary>
    /// Each field's type decides how its file is read; the scene gives nothing but a path string
    /// for all of them.
    /// </summary>
    public ItemDatabase? items;
    public Template? naming;
    public Greyzone.Game.Ambience.BuildingDataAsset? building;
}

public sealed class StoredDataTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the root before it is
    /// replaced, and Dispose can restore it.
    /// </summary>
    private readonly string _saved = ContentFolder.Root;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "greyzone-data-" + Guid.NewGuid().ToString("N"));

    public StoredDataTests()
    {
        _world.LogBook.EchoToConsole = false;
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "data"));
        File.WriteAllText(Path.Combine(content, "templates", "Medkit.json"),
            """{ "name": "Medkit", "tag": "Item", "components": [ { "type": "Item", "fields": { "title": "Medkit", "stackSize": 1 } } ] }""");
        File.WriteAllText(Path.Combine(content, "templates", "Tent.json"), """{ "name": "Tent" }""");
        // Items are listed by template path, so reading the database also loads Medkit.json from
        // the templates folder.
        File.WriteAllText(Path.Combine(content, "data", "items.json"),
            """{ "databaseName": "Range", "items": [ { "template": "templates/Medkit.json" } ] }""");
        File.WriteAllText(Path.Combine(content, "data", "naming.json"),
            """{ "templateType": "DAZ", "Nvis": 3, "visemeNames": ["open", "wide"], "templateTransform": [[1, 0, 0.5], [0, 1, 0.25]] }""");
        // The keys have to match the field names letter for letter, including the spelling of
        // "builingCostItemsAmont". Amounts pair with cost items by position: 2 of the first one,
        // the medkit.
        File.WriteAllText(Path.Combine(content, "data", "tent.json"), """
            { "BuildingName": "Tent", "Description": "Keeps the rain off", "BuildingIcon": "icons/tent.png",
              "BuildingObject": { "template": "templates/Tent.json" }, "buildingCostItems": [ { "template": "templates/Medkit.json" } ],
              "builingCostItemsAmont": [2] }
            """);
        ContentFolder.Root = content;
    }

    public void Dispose()
    {
        ContentFolder.Root = _saved;
        _world.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Item_databases_naming_templates_and_building_recipes_are_read_from_their_files()
    {
        var contents = new SceneBuilder("Data")
            .Object("holder", "Holder", o => o.Component("StoredDataHolder",
                new { items = "data/items.json", naming = "data/naming.json", building = "data/tent.json" }))
            .Load()!;
        Assert.Equal(0, contents.Problems);
        var holder = contents["holder"]!.GetComponent<StoredDataHolder>()!;

        Assert.Equal("Range", holder.items!.databaseName);
        Assert.Equal("Medkit", holder.items.FindItem("Medkit")?.title);

        var naming = holder.naming!;
        Assert.Equal(3, naming.Nvis);
        Assert.Equal(new[] { "open", "wide" }, naming.visemeNames);
        Assert.Equal(2, naming.templateTransform.GetLength(0));
        Assert.Equal(3, naming.templateTransform.GetLength(1));
        // Two rows of three values become a 2 by 3 grid indexed row first, so [1, 2] is the last
        // value of the second row, 0.25.
        Assert.Equal(0.25f, naming.templateTransform[1, 2]);

        var tent = holder.building!;
        Assert.Equal("Tent", tent.BuildingName);
        // No icon file was written to the folder, yet the icon exists and carries its path as its
        // name.
        Assert.Equal("icons/tent.png", tent.BuildingIcon!.name);
        Assert.Equal("Tent", tent.BuildingObject!.name);
        Assert.Equal(new[] { 2 }, tent.builingCostItemsAmont);
        Assert.Equal("Medkit", tent.buildingCostItems[0].name);
    }

    [Fact]
    public void A_naming_grid_with_ragged_rows_is_refused_with_a_line()
    {
        File.WriteAllText(Path.Combine(ContentFolder.Root, "data", "ragged.json"), """{ "templateTransform": [[1, 0], [0]] }""");
        var contents = new SceneBuilder("Data")
            .Object("holder", "Holder", o => o.Component("StoredDataHolder", new { naming = "data/ragged.json" }))
            .Load()!;
        Assert.True(_world.LogBook.ContainsSubstring("rows differ in length (2 and 1)"));
        // A refused grid ends up empty and not null, and the naming object around it is still
        // created.
        Assert.Empty(contents["holder"]!.GetComponent<StoredDataHolder>()!.naming!.templateTransform);
    }
}
