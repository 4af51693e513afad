/*
 * Sets stance, pace and "moving" from keys in a fixed row order, where later rows override earlier
 * ones and the pace carries over between frames until another row changes it.
 */
namespace Greyzone.Game.Creatures;

/// <summary>Two stances, backing up, and actions that stop it ("i", "o") or throw it into battle ("l").</summary>
public sealed class THC5_ctrl : CreatureController
{
    public override string[] KeyHelp =>
    [
        "1 / 2  stance 0-1", "Up  forward    Down  back up", "Left / Right arrows  turn", "Mouse L / R / M  attacks",
        "X  hit    C  attack    U  taunt", "I / O  rest (stops)    L  leap into battle",
    ];

    protected override void SetUp() => StartAtWalkingPace();

    protected override void ReadKeys()
    {
        if (Held("1")) { Battle(0); battle_state = 0; runSpeed = 1f; }
        if (Held("2")) { Battle(1); battle_state = 1; runSpeed = r_sp; }
        Moving(Held("up") ? 1 : 0);
        BackUpRows();
        int b = MousePressed();
        if (b >= 0) Moving(2 + b);
        if (Pressed("x")) Moving(5);
        if (Pressed("c")) Moving(7);
        if (Pressed("u")) Moving(Coin() ? 8 : 9);
        // The zero pace outlasts the key press: it holds until a stance key, "down" or "l" sets
        // runSpeed again.
        if (Pressed("i")) { Moving(13); runSpeed = 0f; }
        if (Pressed("o")) { Moving(14); runSpeed = 0f; }
        // Being last, this row overrides a rest pressed in the same frame.
        if (Pressed("l")) { Moving(6); Battle(1); battle_state = 1; runSpeed = r_sp; }
    }
}
