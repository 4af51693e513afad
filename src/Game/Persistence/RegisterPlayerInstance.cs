using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Persistence;

/// <summary>
/// On the player: the first player registers itself as the one player instance; a later one, while that one is
/// still there, removes itself. A registered player that was taken out or died (the level's fresh one replaces it)
/// no longer counts. It registers before its first frame tick, so the loot boxes and inventory of the
/// level the player is made in see no earlier player at their creation.
/// </summary>
public class RegisterPlayerInstance : Behaviour
{
    private static readonly List<RegisterPlayerInstance> Pending = new();
    private bool _done;

    static RegisterPlayerInstance() => SharedStatics.Register(nameof(RegisterPlayerInstance), () => Pending.Clear());

    public override void OnEnable()
    {
        if (!_done && !Pending.Contains(this)) Pending.Add(this);
    }

    public override void Start() => Register();

    /// <summary>Lets every player made so far register now (a level point asks before it looks).</summary>
    public static void RegisterPending()
    {
        foreach (var p in Pending.ToArray())
            if (p != null && p.isActiveAndEnabled) p.Register();
    }

    private void Register()
    {
        Pending.Remove(this);
        if (_done) return;
        _done = true;
        var registered = SaveData.instance;
        if (registered != null && registered != gameObject && registered.activeInHierarchy && !PlayerInstance.IsDead(registered))
        {
            Log.Info(SaveData.DuplicatePlayerMessage);
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        SaveData.instance = gameObject;
    }

    public override void OnDestroy() => Pending.Remove(this);
}
