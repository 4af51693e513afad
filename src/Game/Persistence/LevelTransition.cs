using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Persistence;

/// <summary>
/// A trigger volume that leaves the level: it writes the level's persistence and loads the scene of build index
/// <see cref="sceneId"/>. Only the player sets it off (a character or a thrown item walking into it does not),
/// and only once per level.
/// </summary>
public class LevelTransition : Behaviour, ITriggerEnterHandler
{
    public int sceneId;

    private bool _used;

    public void OnTriggerEnter(Collider other)
    {
        if (_used || other == null || !IsPlayer(other)) return;
        _used = true;
        var save = SaveData.Current;
        if (save != null) save.SaveLevelPeristence();
        else Log.Info("Level persistence not saved: no save data in the scene");
        if (!LevelLoading.LoadFresh(sceneId)) _used = false;
    }

    private static bool IsPlayer(Collider other)
    {
        var root = other.transform.root.gameObject;
        return other.CompareTag(Tags.Player) || root.CompareTag(Tags.Player);
    }
}
