using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>
/// Reaches the level's sound manager by the names of its operations ("Pickup", "InventoryOpen", "Click"), so the
/// inventory plays its interface sounds wherever a level places one and stays quiet where none is placed.
/// </summary>
public static class InventorySounds
{
    public const string ManagerType = "SoundManager";

    /// <summary>The first sound manager of the scene, or null.</summary>
    public static Component? Find()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>(true))
            if (b.GetType().Name == ManagerType) return b;
        return null;
    }

    public static void Play(Component? manager, string operation)
    {
        if (manager != null) manager.SendMessage(operation);
    }
}
