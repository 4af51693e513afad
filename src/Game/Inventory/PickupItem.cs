/*
 * Sends the player's search and pickup requests to MWInventory, which does the actual work.
 * interactionType selects the path: Update casts a ray only in raycastFromCamera mode,
 * OnTriggerStay acts only in triggerPickup mode, and TouchPickupInventoryItem reads the same field
 * for clickToPickup. Both ray methods go through Look, while UseObjects calls InspectLootBox with
 * a box it has already found. Start fills in a missing camera or inventory; without an inventory
 * the requests do nothing.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.UI;
using Greyzone.Game.Npc;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// Turns the player's look, or a walk into an item, into inventory operations: the pickup key opens a loot box or a
/// searchable body under the view; in trigger mode it picks up items standing in the player's pickup volume.
/// Items under the view are picked up by <see cref="UseObjects"/>.
/// </summary>
public class PickupItem : Behaviour, ITriggerStayHandler
{
    public const string SearchCaption = "Search";

    public InteractionType interactionType = InteractionType.raycastFromCamera;
    public KeyCode pickupKey = KeyCode.F;
    public Transform? playerCamera;
    public float raycastPickupDistance = 3f;
    public MWInventory? inventory;
    public Text? itemNameTooltip;

    public override void Awake()
    {
        if (itemNameTooltip != null) itemNameTooltip.text = "";
    }

    public override void Start()
    {
        if (playerCamera == null)
        {
            var main = GameObject.FindWithTag(Tags.MainCamera);
            if (main != null) playerCamera = main.transform;
        }
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
    }

    public override void Update()
    {
        if (interactionType == InteractionType.raycastFromCamera) PickupWithRaycast();
    }

    /// <summary>
    /// True only with a camera and a hit whose collider is not null, which is what lets callers
    /// write hit.collider! without a check. With the default reach of 3, a box 2 units away answers
    /// here although the 1.5 ray of UseObjects ends before it.
    /// </summary>
    private bool Look(out RaycastHit hit)
    {
        hit = default;
        if (playerCamera == null) return false;
        return Physics.Raycast(playerCamera.position, playerCamera.forward, out hit, raycastPickupDistance) && hit.collider != null;
    }

    public void PickupWithRaycast()
    {
        if (!Look(out var hit)) return;
        var go = hit.collider!.gameObject;
        if (go.CompareTag(GameTags.LootBox) && !InventoryManager.showInventory && Input.GetKeyDown(pickupKey))
        {
            var box = go.GetComponent<LootBox>();
            if (box != null) inventory?.SearchLootBox(box);
        }
        // A body does not hold the loot box itself: it is reached through the lootBox field of the
        // PlayerHitTarget that was hit, and a body without one is ignored.
        if (go.CompareTag(GameTags.Flesh) && !InventoryManager.showInventory && Input.GetKeyDown(pickupKey))
        {
            var target = go.GetComponent<PlayerHitTarget>();
            if (target != null && target.lootBox != null) inventory?.SearchLootBox(target.lootBox);
        }
    }

    public void InspectLootBoxWithRaycast()
    {
        if (!Look(out var hit))
        {
            if (itemNameTooltip != null && itemNameTooltip.text.Length > 0) itemNameTooltip.text = "";
            return;
        }
        // Cleared before the checks below, so an early return leaves no caption from the previous
        // target.
        if (itemNameTooltip != null) itemNameTooltip.text = "";
        var go = hit.collider!.gameObject;
        var box = go.CompareTag(GameTags.LootBox) ? go.GetComponent<LootBox>() : null;
        if (box == null || InventoryManager.showInventory) return;
        if (itemNameTooltip != null) itemNameTooltip.text = SearchCaption;
        if (Input.GetKeyDown(pickupKey)) inventory?.SearchLootBox(box);
    }

    public void InspectLootBox(LootBox lootBox)
    {
        if (lootBox != null) inventory?.SearchLootBox(lootBox);
    }

    public void OnTriggerStay(Collider other)
    {
        if (interactionType != InteractionType.triggerPickup || other == null || !Input.GetKeyDown(pickupKey)) return;
        var item = other.GetComponent<Item>();
        Log.Info(item == null ? "Other item equal null" : "Other item has item component");
        // Needs both the Item component and the Item tag; the log line above is written for either
        // outcome.
        if (item != null && other.CompareTag(GameTags.Item)) inventory?.AddItem(item);
    }
}
