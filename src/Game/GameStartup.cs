using System.Runtime.CompilerServices;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game;

/// <summary>
/// What the game tells the engine before any scene is read: that this assembly holds the game's components, the
/// game's layers, and the motions its animator controllers name beyond the engine's own. It is the assembly's
/// module initializer, so .NET runs it before any game code, and the engine runs it for an assembly it loads from
/// beside the executable for scene data; it is the one place these words enter the engine.
/// </summary>
public static class GameStartup
{
    [ProcessWide] private static int _done;

#pragma warning disable CA2255 // the start-up of a game assembly is what module initializers are for
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnAssemblyLoad() => Run();

    /// <summary>Declares the game to the engine; later calls do nothing.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        ComponentAssemblies.Add(typeof(GameStartup).Assembly);
        GameLayers.Declare();
        ZombieClips.Register();
        // Scenes name the NPCs' footstep for their agents; the other NPC sounds are made when first used.
        _ = NpcSounds.Footstep;
    }
}
