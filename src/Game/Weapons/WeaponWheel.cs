using System.Collections;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The weapon wheel: a ring of icon buttons, one per weapon of the player's weapon set, that the wheel key (J,
/// or the on-screen wheel button) opens and closes. Picking an icon closes the wheel and publishes its number in
/// <see cref="GunIndex"/> for a tenth of a second, which the weapon set reads as the weapon to take out. While
/// open the wheel sits on the screen stack, so the pointer is free to pick and play neither looks nor fires.
/// </summary>
public class WeaponWheel : Behaviour
{
    public static WeaponWheel? WeaponWheelComponent;

    static WeaponWheel() => SharedStatics.Register(nameof(WeaponWheel), () => WeaponWheelComponent = null);

    /// <summary>One icon per weapon: icon i stands for weapon number i. The weapon set greys out the ones not owned.</summary>
    public Button[] weaponIcons = Array.Empty<Button>();
    /// <summary>Radius of the ring, in screen units.</summary>
    public float wheelRadius = 100f;
    /// <summary>The wheel is open.</summary>
    public bool Toggle;
    /// <summary>Weapon number just chosen on the wheel, -1 for none.</summary>
    public int GunIndex = -1;

    public override void Awake()
    {
        if (WeaponWheelComponent == null) WeaponWheelComponent = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(WeaponWheelComponent, this)) WeaponWheelComponent = null;
        ScreenStack.Current?.Close(this);
    }

    public override void Start()
    {
        ArrangeIconsInCircle();
        for (int i = 0; i < weaponIcons.Length; i++)
        {
            var icon = weaponIcons[i];
            if (icon == null) continue;
            int index = i;
            icon.onClick.AddListener(() => OnButtonPressed(index));
        }
        ShowChildren();
    }

    /// <summary>Icon i at (360 / n) · i degrees from the right of the centre, counter-clockwise, <see cref="wheelRadius"/> out.</summary>
    public void ArrangeIconsInCircle()
    {
        int n = weaponIcons.Length;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var icon = weaponIcons[i];
            if (icon == null) continue;
            float a = 360f / n * i * 0.017453292f;
            RectTransform.Of(icon.gameObject).anchoredPosition = new Vector2(MathF.Cos(a) * wheelRadius, MathF.Sin(a) * wheelRadius);
        }
    }

    /// <summary>An icon was picked: publish its number, close the wheel, and clear the number 0.1 s later.</summary>
    public void OnButtonPressed(int index)
    {
        GunIndex = index;
        SetOpen(!Toggle);
        StartCoroutine(ResetGunIndex());
    }

    private IEnumerator ResetGunIndex()
    {
        yield return new WaitForSeconds(0.1f);
        GunIndex = -1;
    }

    /// <summary>Flips the wheel open or closed.</summary>
    public void DisableAllChildren() => SetOpen(!Toggle);

    /// <summary>Does nothing: the weapon set reads <see cref="GunIndex"/> itself.</summary>
    public void PerformActionBasedOnButtonIndex(int index) { }

    public override void Update()
    {
        if (Input.GetKeyUp(InputManager.Key("WeaponWheel"))) SetOpen(!Toggle);
        else if (Toggle && ScreenStack.Current is { } stack && stack.TakeEscape(this)) SetOpen(false);
        ShowChildren();
    }

    public override void OnDisable()
    {
        if (Toggle) SetOpen(false);
    }

    private void SetOpen(bool open)
    {
        Toggle = open;
        var stack = ScreenStack.Current;
        if (stack == null) return;
        if (open) stack.Open(this);
        else stack.Close(this);
    }

    private void ShowChildren()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf != Toggle) child.SetActive(Toggle);
        }
    }
}
