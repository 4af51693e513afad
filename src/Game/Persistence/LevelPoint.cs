using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Persistence;

/// <summary>
/// A level's entry point: moves the arriving player here, gives the inventory the level's anchor for dropped items,
/// and brings back the level's persistence when a registered player enters with no save-file load pending.
/// </summary>
public class LevelPoint : Behaviour
{
    public Transform? myTransform;
    public bool loadPersistentItemsOnSceneStart;
    public bool movePlayerHereOnSceneEnter = true;

    public const string NotLoadedMessage = "Scene persistence wasn't loaded due to condition mismatch";
    public const string LoadingMessage = "Loading scene persistence";

    public override void Start()
    {
        myTransform = transform;
        if (movePlayerHereOnSceneEnter)
        {
            var player = GameObject.FindWithTag(Tags.Player);
            if (player != null) PlayerInstance.PlaceAt(player, transform.position, player.transform.rotation);
        }
        var inventory = FindObjectOfType<MWInventory>(true);
        if (inventory != null) inventory.levelPoint = transform;
        // The player may be made in this very scene and not have had its first tick yet.
        RegisterPlayerInstance.RegisterPending();
        var save = SaveData.Current;
        if (loadPersistentItemsOnSceneStart && !SaveData.loadDataTrigger && SaveData.instance != null && save != null)
        {
            Log.Info(LoadingMessage);
            save.LoadLevelPersistence();
        }
        else Log.Info(NotLoadedMessage);
    }
}
