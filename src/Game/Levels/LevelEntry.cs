using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>What a level button does once it loads: the loading sign, its event, the load and the end of the menu music.</summary>
internal static class LevelEntry
{
    public static void Begin(GameObject? loading, EventList onClick, int sceneNo)
    {
        if (loading) loading!.SetActive(true);
        onClick.Invoke();
        LevelLoading.LoadFromSlotOrFresh(sceneNo);
        var music = SoundtrackListInstance.Saver;
        if (music) music!.DestroyThisObject();
    }
}
