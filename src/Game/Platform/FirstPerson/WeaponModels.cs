/*
 * Builds a player weapon as a small hierarchy under the given holder and returns its configured
 * component. Each public builder first calls Weapon for the root, the component and an empty model
 * child, then hangs coloured primitives on that model with Part, and finally overwrites the
 * settings in which the weapon differs. The two firearms also get a muzzle flash from Flash.
 * Nothing is cached, so a second call with the same holder adds a second weapon beside the first.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>The player's four stock weapons, built from primitives under the weapon holder.</summary>
public static class WeaponModels
{
    /// <summary>
    /// Palette shared by the builders; the grenade shell and the muzzle flash pass their own
    /// colours instead.
    /// </summary>
    private static readonly Color Steel = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Wood = new(0.42f, 0.27f, 0.15f);
    private static readonly Color Blade = new(0.75f, 0.77f, 0.8f);

    /// <summary>
    /// Part positions are relative to the model, which carries the offset from the holder: the
    /// flash at z 0.16 on a model at z 0.42 sits 0.58 ahead of the holder.
    /// </summary>
    public static WeaponBehavior Pistol(Transform holder, int number)
    {
        var w = Weapon(holder, "Pistol", number, new Vector3(0.22f, -0.2f, 0.42f));
        Part(w.model!, "Slide", PrimitiveType.Cube, new Vector3(0f, 0.03f, 0.02f), new Vector3(0.05f, 0.06f, 0.22f), Steel);
        Part(w.model!, "Grip", PrimitiveType.Cube, new Vector3(0f, -0.05f, -0.05f), new Vector3(0.045f, 0.12f, 0.06f), Dark, 12f);
        // The returned object is kept so that the silencer can be handled separately from the rest
        // of the model. The pitch of 90 turns the cylinder's long Y axis to point along Z, the
        // firing direction.
        w.silencerModel = Part(w.model!, "Silencer", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0.2f), new Vector3(0.035f, 0.07f, 0.035f), Dark, 90f);
        w.muzzleFlash = Flash(w.model!, new Vector3(0f, 0.03f, 0.16f));
        w.silencerAvailable = true;
        w.damage = 34f;
        w.fireRate = 0.22f;
        // Magazine size and current load are set together, so the weapon starts full.
        w.bulletsPerMag = w.bulletsLeft = 12;
        w.ammoItemId = 1;
        w.recoil = 1.6f;
        return w;
    }

    public static WeaponBehavior Rifle(Transform holder, int number)
    {
        var w = Weapon(holder, "Rifle", number, new Vector3(0.2f, -0.22f, 0.4f));
        Part(w.model!, "Body", PrimitiveType.Cube, new Vector3(0f, 0f, 0.05f), new Vector3(0.06f, 0.09f, 0.42f), Steel);
        Part(w.model!, "Barrel", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0.38f), new Vector3(0.025f, 0.14f, 0.025f), Dark, 90f);
        Part(w.model!, "Magazine", PrimitiveType.Cube, new Vector3(0f, -0.09f, 0.08f), new Vector3(0.04f, 0.12f, 0.07f), Dark, -10f);
        Part(w.model!, "Stock", PrimitiveType.Cube, new Vector3(0f, -0.02f, -0.24f), new Vector3(0.05f, 0.1f, 0.2f), Wood);
        // Lies 0.15 ahead of the barrel's centre; move both together if the barrel changes.
        w.muzzleFlash = Flash(w.model!, new Vector3(0f, 0.02f, 0.53f));
        w.automatic = true;
        w.fireModeSelectable = true;
        w.damage = 22f;
        w.fireRate = 0.1f;
        w.spread = 0.8f;
        w.bulletsPerMag = w.bulletsLeft = 30;
        w.ammoItemId = 2;
        w.recoil = 0.9f;
        return w;
    }

    public static WeaponBehavior Knife(Transform holder, int number)
    {
        var w = Weapon(holder, "Knife", number, new Vector3(0.25f, -0.22f, 0.4f));
        Part(w.model!, "Handle", PrimitiveType.Cube, new Vector3(0f, 0f, -0.04f), new Vector3(0.03f, 0.035f, 0.1f), Dark);
        Part(w.model!, "Blade", PrimitiveType.Cube, new Vector3(0f, 0.005f, 0.09f), new Vector3(0.008f, 0.03f, 0.17f), Blade);
        w.kind = MWWeaponKind.melee;
        w.damage = 55f;
        w.range = 1.8f;
        w.fireRate = 0.5f;
        // A knife has no magazine, and its muzzle flash and silencer model are left unassigned.
        w.bulletsPerMag = w.bulletsLeft = 0;
        w.spread = 0f;
        w.recoil = 0f;
        w.weaponShotNPCDetectionDistance = 0f;
        return w;
    }

    public static WeaponBehavior Grenade(Transform holder, int number)
    {
        var w = Weapon(holder, "Grenade", number, new Vector3(0.22f, -0.2f, 0.4f));
        Part(w.model!, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.08f), new Color(0.2f, 0.28f, 0.15f));
        Part(w.model!, "Lever", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.02f, 0.03f, 0.05f), Steel);
        w.kind = MWWeaponKind.grenade;
        w.damage = 150f;
        w.fireRate = 1.2f;
        w.bulletsPerMag = w.bulletsLeft = 0;
        // With a magazine of zero, the three grenades are counted as spare ammunition only.
        w.spareAmmo = 3;
        w.spread = 0f;
        w.recoil = 0f;
        return w;
    }

    /// <summary>
    /// The root keeps the tag and component while the child takes the view offset, so the visible
    /// model can be moved without moving the weapon object. Setting model here is what lets the
    /// builders use w.model! straight afterwards.
    /// </summary>
    private static WeaponBehavior Weapon(Transform holder, string name, int number, Vector3 at)
    {
        var go = new GameObject(name) { tag = GameTags.PlayerWeapon };
        go.transform.SetParent(holder, false);
        var model = new GameObject(name + " Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localPosition = at;
        var w = go.AddComponent<WeaponBehavior>();
        w.weaponNumber = number;
        w.model = model.transform;
        return w;
    }

    private static GameObject Part(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Color color, float pitch = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        // Zero pitch leaves the default rotation; other values turn the part about its own X axis.
        if (pitch != 0f) go.transform.localRotation = MathUtil.AngleAxis(pitch, Vector3.UnitX);
        go.AddComponent<MeshFilter>().primitive = shape;
        var r = go.AddComponent<MeshRenderer>();
        r.material.color = color;
        r.castShadows = false;
        return go;
    }

    /// <summary>
    /// Reuses Part, which adds the renderer, so the lookup below cannot come back null.
    /// </summary>
    private static GameObject Flash(Transform parent, Vector3 at)
    {
        var go = Part(parent, "Muzzle Flash", PrimitiveType.Sphere, at, new Vector3(0.06f, 0.06f, 0.1f), new Color(1f, 0.85f, 0.4f));
        var r = go.GetComponent<MeshRenderer>()!;
        r.material.emission = new Color(1f, 0.7f, 0.2f);
        r.material.unlit = true;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.75f, 0.4f);
        light.range = 6f;
        light.intensity = 2.5f;
        // Starts inactive, which hides the glowing sphere and its light together until the object
        // is activated.
        go.SetActive(false);
        return go;
    }
}
