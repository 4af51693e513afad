/*
 * Turns keys into stance, pace and "moving" values row by row, the last "moving" set in a frame
 * winning, so an attack pressed while walking replaces the walk value for that frame.
 */
namespace Greyzone.Game.Creatures;

/// <summary>Three stances with their own speeds, backing up on "down", and stance-dependent taunts and roars.</summary>
public sealed class THC4_ctrl : CreatureController
{
    public override string[] KeyHelp =>
    [
        "1 / 2 / 3  stance 0-2 (2 and 3 run)", "Up  forward    Down  back up (stance 0-1)", "Left / Right arrows  turn",
        "Mouse L / R / M  attacks", "X  hit    Space  jump    C  attack", "U  taunt    I  roar",
    ];

    protected override void SetUp() => StartAtWalkingPace();

    protected override void ReadKeys()
    {
        if (Held("1")) { Battle(0); battle_state = 0; runSpeed = 1f; }
        if (Held("2")) { Battle(1); battle_state = 1; runSpeed = r_sp; }
        if (Held("3")) { Battle(2); battle_state = 2; runSpeed = r_sp; }
        Moving(Held("up") ? 1 : 0);
        // Comes after the "up" row so that backing up wins when both are held; after release,
        // stance 1 keeps pace 1 until a stance key sets it, while stance 2 returns to r_sp.
        BackUpRows();
        int b = MousePressed();
        if (b >= 0) Moving(2 + b);
        if (Pressed("x")) Moving(5);
        if (Pressed("space")) Moving(6);
        if (Pressed("c")) Moving(7);
        if (Pressed("u"))
        {
            if (battle_state <= 1) Moving(Coin() ? 8 : 9);
            else if (battle_state == 2) Moving(Coin() ? 10 : 11);
        }
        if (Pressed("i"))
        {
            if (battle_state <= 1) Moving(13);
            else if (battle_state == 2) Moving(14);
        }
    }
}
