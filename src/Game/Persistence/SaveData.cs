using Greyzone.Engine.Core;

namespace Greyzone.Game.Persistence;

/// <summary>
/// The save-data singleton. Only the registered player instance is here yet: while it is set, a persisting player
/// came from an earlier scene, so the inventory keeps its cells and loot boxes draw no random contents.
/// </summary>
public class SaveData : Behaviour
{
    public static SaveData? instance;

    static SaveData() => SharedStatics.Register(nameof(SaveData), () => instance = null);
}
