using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Weapons;
using Mossward;

namespace MosswardFPS;

/// <summary>
/// On the player's camera: carries a buildable object where the camera looks (within 5 m), lined up with the
/// ground and tinted by whether it may stand there; the wheel turns it, a left click sets it down and pays its
/// cost from the inventory, a right click cancels (free).
/// </summary>
public class ObjectPlacement : Behaviour
{
    public const float Reach = 5f;

    [NotSerialized] public ObjectPlaceUtility? utility;
    public GameObject? objectToPlace;
    public float maxPlacementDistance = 5f;
    public float rotationAmount;
    public float rotationAddAngle = 10f;
    public List<InventoryItem> itemsToRemove = new();
    [NotSerialized] public Material? std_mat;
    public Material? canBuild;
    public Material? cantBuild;
    [NotSerialized] public MWInventory? inventory;
    [NotSerialized] public WeaponManager? weaponManager;

    /// <summary>The last placement ray's hit, for the report.</summary>
    [NotSerialized] public bool aimHit;

    private GameObject? _carried;
    private readonly List<(MeshRenderer Renderer, Material Material)> _ownMaterials = new();
    private readonly List<Collider> _carriedColliders = new();
    private readonly List<MeshRenderer> _renderers = new();

    public override void Start()
    {
        inventory = FindObjectOfType<MWInventory>();
        weaponManager = WeaponManager.weaponManager ?? FindObjectOfType<WeaponManager>();
        HazardReport.Note(this);
    }

    public override void Update()
    {
        if (objectToPlace == null)
        {
            _carried = null;
            return;
        }
        if (_carried != objectToPlace) TakeUp(objectToPlace);
        (weaponManager ??= WeaponManager.weaponManager ?? FindObjectOfType<WeaponManager>())?.HideAll();

        if (std_mat == null) std_mat = objectToPlace.GetComponentInChildren<MeshRenderer>()?.material;
        utility ??= objectToPlace.GetComponent<ObjectPlaceUtility>();
        var tint = utility != null && utility.canPlaceObject ? canBuild : cantBuild;
        if (tint != null) foreach (var r in _renderers) r.material = tint;

        if (Input.GetMouseButtonDown(1))
        {
            PutBackMaterials();
            utility = null;
            std_mat = null;
            Destroy(objectToPlace);
            objectToPlace = null;
            _carried = null;
            return;
        }

        bool hit = Physics.Raycast(transform.position, transform.forward, out var hitInfo, Reach);
        aimHit = hit;
        if (hit && utility != null && utility.canPlaceObject && Input.GetMouseButton(0))
        {
            PutBackMaterials();
            objectToPlace.transform.position = hitInfo.point;
            foreach (var c in _carriedColliders) if (c != null) c.enabled = true;
            std_mat = null;
            utility = null;
            objectToPlace = null;
            _carried = null;
            var cost = itemsToRemove;
            itemsToRemove = new List<InventoryItem>();
            if (inventory != null) foreach (var entry in cost) inventory.RemoveItem(entry);
            return;
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel > 0f) rotationAmount += rotationAddAngle;
        else if (wheel < 0f) rotationAmount -= rotationAddAngle;
        var point = hit ? hitInfo.point : Vector3.Zero;
        var normal = hit ? hitInfo.normal : Vector3.Zero;
        var t = objectToPlace.transform;
        t.position = point + Vector3.UnitY * 0.1f;
        var q = MathUtil.FromToRotation(t.up, normal);
        var target = new Quaternion(q.X, 0f, q.Z, q.W) * MathUtil.AngleAxis(rotationAmount, Vector3.UnitY);
        t.rotation = MathUtil.Lerp(t.rotation, target, Time.deltaTime * 5f);
    }

    // While carried, the object's own colliders are off: the aim ray and its ground test would meet the object
    // itself. Each part's material is kept so every part gets its own back.
    private void TakeUp(GameObject carried)
    {
        _carried = carried;
        _ownMaterials.Clear();
        _carriedColliders.Clear();
        _renderers.Clear();
        _renderers.AddRange(carried.GetComponentsInChildren<MeshRenderer>());
        foreach (var r in _renderers) _ownMaterials.Add((r, r.material));
        foreach (var c in carried.GetComponentsInChildren<Collider>())
            if (c.enabled && !c.isTrigger) { c.enabled = false; _carriedColliders.Add(c); }
    }

    private void PutBackMaterials()
    {
        if (std_mat != null && _renderers.Count > 0) _renderers[0].material = std_mat;
        foreach (var (r, m) in _ownMaterials) if (r != null) r.material = m;
    }
}
