/*
 * Follows a building from recipe to ground: MWBuilding.Build checks the inventory and hands an
 * object to ObjectPlacement, which moves it along the eye's aim until a left click sets it down or
 * a right click drops it. Carry does the paying and building for most tests, while Aim chooses
 * terrain or bare floor. The constructor must aim and step the rig before a test begins. Materials
 * are only taken on placing, which is why several tests count inventory entries afterwards.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Tests.Inventory;
using Greyzone.Game.Weapons;
using Mossward;
using MosswardFPS;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>A builder's eye 1.6 m up looking down at 40° over ground that is terrain on the right and bare floor on the left.</summary>
public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// The box is centred at y -0.45 and is 1 high, so its top lies at 0.05, the height used in the
    /// checks. It spans x 1 to 5 and z -1 to 5: aiming at x 3 meets it, aiming at x -3 misses it.
    /// </summary>
    private const string Ground = """
        { "id": "terrain", "name": "Terrain Patch", "tag": "Terrain", "layer": "Terrain", "position": [3, -0.45, 2], "scale": [4, 1, 6],
          "components": [ { "type": "BoxCollider" } ] }
        """;

    private readonly PlayRig _rig = new(extraObjects: Ground);
    private readonly ObjectPlacement _placement;
    private readonly Transform _eye;
    private readonly Material _can = new() { name = "can" }, _cant = new() { name = "cant" };

    public PlacementTests()
    {
        var eye = new GameObject("Builder Eye");
        _eye = eye.transform;
        new GameObject("Weapons").AddComponent<WeaponManager>();
        _placement = eye.AddComponent<ObjectPlacement>();
        _placement.canBuild = _can;
        _placement.cantBuild = _cant;
        Aim(3f);
        _rig.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Looks down onto the ground at x.</summary>
    private void Aim(float x)
    {
        // Only x varies. From 1.6 m up at 40° the ray meets the terrain top 1.55 / tan 40°, about
        // 1.85 m, ahead, well inside the patch.
        _eye.position = new Vector3(x, 1.6f, 0f);
        _eye.rotation = MathUtil.Euler(40f, 0f, 0f);
    }

    /// <summary>
    /// Puts the recipe's cost in the inventory unless told not to, starts the build and returns the
    /// object being carried after 20 frames. It asserts that Build succeeds, so a test of a refused
    /// build has to call Build itself.
    /// </summary>
    private GameObject Carry(string recipe = "buildings/Barricade.json", bool pay = true)
    {
        var r = StoredAssetLibrary.Load<BuildingDataAsset>(recipe)!;
        if (pay)
        {
            // A recipe counts entries: each piece picked up is an entry of its own.
            for (int i = 0; i < r.buildingCostItems.Length; i++)
                for (int n = 0; n < r.builingCostItemsAmont[i]; n++)
                    Assert.True(_rig.Inventory.AddItem(EngineObject.Instantiate(r.buildingCostItems[i]).GetComponent<Item>()!));
        }
        var building = _rig.Player.GetComponentInChildren<MWBuilding>()!;
        // The player has an ObjectPlacement of its own; without this line the building would not
        // go to the one on the test's eye.
        building.objectPlacement = _placement;
        Assert.True(building.Build(r), string.Join(" | ", _rig.World.LogBook.Lines().TakeLast(6)));
        _rig.Step(20);
        return _placement.objectToPlace!;
    }

    private static float Ground_Y(Vector3 p) => p.Y;

    [Fact]
    public void OverTerrainTheBuildingHoversJustAboveTheAimAndShowsItMayStand()
    {
        var carried = Carry();
        // The drop of 1.55 m divided by sin 40° (0.643) is the ray's length, about 2.41 m, which
        // puts the hit point at y 0.05. The carried object hovers 0.1 above it, at 0.15.
        var hitPoint = _eye.position + _eye.forward * (1.6f - 0.05f) / MathF.Sin(40f * MathUtil.Deg2Rad);
        Assert.Equal(hitPoint.Y + 0.1f, carried.transform.position.Y, 2);
        Assert.Equal(hitPoint.Z, carried.transform.position.Z, 1);
        Assert.True(carried.GetComponent<ObjectPlaceUtility>()!.canPlaceObject);
        Assert.All(carried.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(_can, r.material));
        Assert.True(_rig.World.LogBook.Count(WeaponManager.HideAllMessage) >= 20, "weapons hidden on every frame");
    }

    [Fact]
    public void OverBareFloorItIsRedAndAClickDoesNotPlaceIt()
    {
        Aim(-3f);
        var carried = Carry();
        Assert.False(carried.GetComponent<ObjectPlaceUtility>()!.canPlaceObject);
        Assert.Same(_cant, carried.GetComponentInChildren<MeshRenderer>()!.material);
        _rig.Script("1 press left\n5 release left");
        // Eight steps cover both press and release, so a placement on either would show. The three
        // entries still there prove that nothing was paid.
        _rig.Step(8);
        Assert.Same(carried, _placement.objectToPlace);
        Assert.Equal(3, _rig.Inventory.inventoryItems.Count);
    }

    [Fact]
    public void HoldingTheButtonOverTerrainPlacesItAndPaysExactlyTheCost()
    {
        var carried = Carry();
        var looseWood = EngineObject.Instantiate(_rig.Spawn("templates/items/Wood.json")).GetComponent<Item>()!;
        // A stack of three is still one entry, so the count goes from 3 to 4. The cost is counted
        // in entries, and this stack must survive whole.
        looseWood.stackSize = 3;
        _rig.Inventory.AddItem(looseWood);
        Assert.Equal(4, _rig.Inventory.inventoryItems.Count);
        _rig.Script("1 press left\n3 release left");
        _rig.Step(5);
        Assert.Null(_placement.objectToPlace);
        Assert.False(carried.IsDestroyed);
        Assert.Equal(0.05f, carried.transform.position.Y, 2);           // set down on the hit point
        // Once placed, the building must no longer wear the preview material.
        Assert.NotSame(_can, carried.GetComponentInChildren<MeshRenderer>()!.material);
        var left = Assert.Single(_rig.Inventory.inventoryItems);          // the cost entries went, the spare wood stays
        Assert.Same(looseWood, left.item);
    }

    [Fact]
    public void TheWheelTurnsItTenDegreesAStepEasedIn()
    {
        var carried = Carry();
        var before = carried.transform.rotation;
        _rig.Script("1 wheel 1");
        _rig.Step(1);
        // The target angle jumps to 10 at once, and the object then turns towards it: at most 5°
        // in the first frame, and close to 10° after 120 more.
        Assert.Equal(10f, _placement.rotationAmount);
        float firstFrame = MathUtil.Angle(before, carried.transform.rotation);
        Assert.InRange(firstFrame, 0.1f, 5f);                              // eased, not at once
        _rig.Step(120);
        Assert.InRange(MathUtil.Angle(before, carried.transform.rotation), 9f, 11f);
    }

    [Fact]
    public void ARightClickCancelsFree()
    {
        var carried = Carry();
        _rig.Script("1 click right");
        _rig.Step(3);
        Assert.True(carried.IsDestroyed);
        Assert.Null(_placement.objectToPlace);
        // Cancelling destroys the carried object, but all three Barricade materials remain.
        Assert.Equal(3, _rig.Inventory.inventoryItems.Count);
    }

    [Fact]
    public void WithoutTheMaterialsNothingIsCarried()
    {
        var r = StoredAssetLibrary.Load<BuildingDataAsset>("buildings/Campfire.json")!;
        var building = _rig.Player.GetComponentInChildren<MWBuilding>()!;
        building.objectPlacement = _placement;
        // The inventory was given nothing, so Build returns false, logs the recipe's name and
        // leaves the placement empty.
        Assert.False(building.Build(r));
        Assert.Null(_placement.objectToPlace);
        Assert.True(_rig.World.LogBook.Contains("Not enough items to build Campfire"));
    }

    [Fact]
    public void TheBuildMenuOpensOnItsKeyAndHandsOverWhatIsPicked()
    {
        var menu = _rig.Player.GetComponentInChildren<BuildMenu>()!;
        // The menu hands its pick to the placement on the player, not to the test's own eye, so
        // that is the one to watch.
        var camPlacement = _rig.Player.GetComponentInChildren<ObjectPlacement>()!;
        var r = StoredAssetLibrary.Load<BuildingDataAsset>("buildings/Campfire.json")!;
        for (int n = 0; n < 2; n++)
            Assert.True(_rig.Inventory.AddItem(EngineObject.Instantiate(r.buildingCostItems[0]).GetComponent<Item>()!));
        _rig.Tap("H");
        Assert.True(menu.shown);
        // The open menu takes input away from play. Choosing must give it back, since the player
        // needs the mouse to place what is now carried.
        Assert.False(Greyzone.Engine.UI.ScreenStack.PlayOwnsInput);
        menu.Choose(2);
        Assert.False(menu.shown);
        Assert.NotNull(camPlacement.objectToPlace);
        Assert.StartsWith("Campfire", camPlacement.objectToPlace!.name);
        Assert.True(Greyzone.Engine.UI.ScreenStack.PlayOwnsInput);
    }
}
