using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The player's use action (part of the vitals' duties): a short ray from the camera; an object tagged
/// "Usable" shows the use cursor and, on the use key, receives <c>PickUpItem</c> (it and its ancestors); a
/// friendly NPC that follows on use shows the cursor and is commanded on the key.
/// </summary>
public class PlayerUse : Behaviour
{
    public float useDistance = 2.5f;
    /// <summary>The on-screen use cursor, shown while something usable is under the view.</summary>
    public GameObject? useCursor;
    public Text? useText;
    public string usableCaption = "Use";
    public string npcCaption = "Talk";

    /// <summary>What the ray rests on now, if it can be used.</summary>
    public GameObject? target { get; private set; }

    private readonly PlayerKeys _keys = new();
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private MWPlayerStats? _stats;

    public override void Awake() => _stats = GetComponent<MWPlayerStats>();

    public override void Update()
    {
        _keys.Refresh();
        target = null;
        AI? npc = null;
        bool usable = false;
        bool blocked = InventoryManager.showInventory || !ScreenStack.PlayOwnsInput || (_stats != null && _stats.isPlayerDead);
        var look = CameraControl.OnMainCamera();
        if (!blocked && look != null)
        {
            var eye = look.transform;
            if (FirstUsableOrSolid(eye.position, eye.forward, out var hit))
            {
                var go = hit.collider!.gameObject;
                if (go.CompareTag(GameTags.Usable)) { target = go; usable = true; }
                else
                {
                    npc = go.GetComponentInParent<AI>();
                    if (npc != null && npc.enabled && npc.factionNum == 1 && npc.followOnUse) target = npc.gameObject;
                    else npc = null;
                }
            }
        }
        string caption = usable ? usableCaption : npcCaption;
        if (usable && target!.GetComponentInParent<UseCaption>() is { } own && own.caption.Length > 0) caption = own.caption;
        ShowCursor(target != null, caption);
        if (target == null || !Input.GetKeyDown(_keys.Use)) return;
        if (usable) target.SendMessageUpwards("PickUpItem");
        else npc?.CommandNPC();
    }

    /// <summary>
    /// The first thing the ray meets that counts: a solid collider, or a trigger volume tagged "Usable" (an exit
    /// the player can also walk into). Other trigger volumes are looked through.
    /// </summary>
    private bool FirstUsableOrSolid(Vector3 origin, Vector3 direction, out RaycastHit found)
    {
        found = default;
        int n = Physics.RaycastNonAlloc(origin, direction, _hits, useDistance, PlayerMasks.Solid, QueryTriggerInteraction.Collide);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            var c = h.collider;
            if (c == null || h.distance >= best) continue;
            if (c.isTrigger && !c.CompareTag(GameTags.Usable)) continue;
            best = h.distance;
            found = h;
        }
        Array.Clear(_hits, 0, n);
        return best < float.PositiveInfinity;
    }

    private void ShowCursor(bool show, string caption)
    {
        if (useCursor != null && useCursor.activeSelf != show) useCursor.SetActive(show);
        if (show && useText != null && useText.text != caption) useText.text = caption;
    }
}
