using Greyzone.Engine.Controls;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>A steady frame with things held costs no garbage, with the screen shown or not.</summary>
public class InventoryAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_allocates_nothing(bool open)
    {
        using var rig = new PlayRig(extraObjects: """
            { "id": "kit", "name": "Kit", "components": [ { "type": "AddItemsOnStart", "fields": { "items": [
              { "template": "templates/items/PistolAmmo.json" }, { "template": "templates/items/RifleAmmo.json" },
              { "template": "templates/items/Medkit.json" }, { "template": "templates/items/Pistol.json" } ] } } ] }
            """);
        InventoryManager.showInventory = open;
        rig.Script("1 mouse 600 300");
        // Long enough for every entry to finish gliding and every first-use cache to fill.
        rig.Step(400);
        Assert.Equal(4, rig.Inventory.inventoryItems.Count);
        Assert.Equal(open, rig.Manager.isOpen);
        // The script player keeps its own books every frame; a still mouse stands in for it while measuring.
        rig.World.GetSystem<InputSystem>().Source = new StillMouse(new Vector2(600, 300));
        rig.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(60);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.Equal(0, perFrame);
    }

    private sealed class StillMouse(Vector2 at) : IInputSource
    {
        public void Poll(int frame, InputFrame into) => into.MousePosition = at;
    }
}
