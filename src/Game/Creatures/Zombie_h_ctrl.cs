/*
 * Drives a zombie whose animator stance and battle_state are separate numbers: the first goes to
 * the animator, the second decides what later keys do. ReadKeys runs its rows top to bottom each
 * frame, so the last "moving" and runSpeed win, and a stance change in one row affects the rows
 * below it. SetUp gathers the tagged weapons once, and the rage, fall and stagger rows let them go
 * through ReleaseWeapons.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform;

namespace Greyzone.Game.Creatures;

/// <summary>
/// A humanoid zombie with four stances; some actions drop the weapons it holds (objects tagged
/// "Player_Weapon"), which fall free and stay dropped.
/// </summary>
public sealed class Zombie_h_ctrl : CreatureController
{
    [NotSerialized] public GameObject[] weaponObjects = Array.Empty<GameObject>();
    [NotSerialized] public Rigidbody? rb;

    public override string[] KeyHelp =>
    [
        "1 / 2 / 3  stance: calm, shamble, hunt    K  crawl", "Up  forward    Down  walk", "Left / Right arrows  turn",
        "Mouse L / R / M  attacks", "Y  rage (drops weapons)    I  fall (drops weapons)", "L  lunge    U  howl    C  grab",
        "P  feed (press / release)    O  stagger / get up",
    ];

    protected override void SetUp()
    {
        // Searched once at set-up, so ReleaseWeapons does not drop weapons that gain the tag
        // later.
        weaponObjects = GameObject.FindGameObjectsWithTag(GameTags.PlayerWeapon);
        StartAtWalkingPace();
    }

    protected override void ReadKeys()
    {
        if (Held("1")) { Battle(0); battle_state = 0; runSpeed = 1f; }
        // Shares battle_state 0 with the calm stance although the animator gets 1; with the
        // default speed of 6 the pace is 6 / 1.5 = 4.
        if (Held("2")) { Battle(1); battle_state = 0; runSpeed = w_sp / 1.5f; }
        if (Held("3")) { Battle(2); battle_state = 1; runSpeed = r_sp; }
        Moving(Held("up") ? 1 : 0);
        if (Held("down") && battle_state <= 3) { Moving(2); runSpeed = w_sp; }
        // In states 0 and 3 the w_sp pace stays until another row changes it.
        if (Released("down") && battle_state is 1 or 2) runSpeed = r_sp;
        int b = MousePressed();
        if (b >= 0) Moving(3 + b);
        if (Pressed("y")) { Moving(6); Battle(2); battle_state = 2; runSpeed = r_sp; ReleaseWeapons(); }
        if (Pressed("i")) { Moving(15); runSpeed = 0f; ReleaseWeapons(); }
        if (Pressed("k")) { Battle(4); battle_state = 3; runSpeed = 0f; }
        if (Pressed("l")) { Moving(18); Battle(2); battle_state = 2; runSpeed = r_sp; }
        if (Pressed("u"))
        {
            if (battle_state <= 1)
            {
                Moving(Coin() ? 9 : 10);
                battle_state = 1;
                runSpeed = r_sp;
                Battle(1);
            }
            else if (battle_state == 3) Moving(Coin() ? 13 : 14);
            else if (battle_state == 2) Moving(Coin() ? 11 : 12);
        }
        if (Pressed("p")) Moving(7);
        if (Released("p")) Moving(8);
        if (Pressed("c")) Moving(18);
        if (Pressed("o"))
        {
            if (battle_state <= 2) { Moving(16); ReleaseWeapons(); }
            else if (battle_state == 3) Moving(17);
        }
    }

    /// <summary>Every held weapon drops to the scene root and falls free.</summary>
    private void ReleaseWeapons()
    {
        foreach (var weapon in weaponObjects)
        {
            if (weapon == null) continue;
            // The true argument keeps the weapon's world pose; one without a rigidbody is detached
            // too, but is not set falling.
            weapon.transform.SetParent(null, true);
            var body = weapon.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.isKinematic = false;
            rb = body;
        }
    }
}
