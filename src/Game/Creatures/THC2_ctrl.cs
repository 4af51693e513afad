/*
 * Reuses the base controller's set-up, forward and mouse rows but replaces the stance and action
 * tables, keeping the order in which later "moving" values win.
 */
namespace Greyzone.Game.Creatures;

/// <summary>Like the first creature with three stances ("3" is stance 3) and fewer actions.</summary>
public sealed class THC2_ctrl : THC1_ctrl
{
    public override string[] KeyHelp =>
    [
        "1 / 2 / 3  stance 0, 1, 3", "Up  walk (stance 0), run, stop (stance 3)", "Left / Right arrows  turn",
        "Mouse L / R / M  attacks", "I  sniff    U  taunt", "X  hit    C  attack    Space  jump    V  bite",
    ];

    protected override void ReadKeys()
    {
        if (Held("1")) { Battle(0); battle_state = 0; }
        if (Held("2")) { Battle(1); battle_state = 1; }
        // The keys skip stance 2, so "up" goes from Forward's run case to its stopping case, where
        // runSpeed becomes 0 and "moving" is left alone.
        if (Held("3")) { Battle(3); battle_state = 3; }
        if (Held("up")) Forward();
        else Moving(0);
        MouseActions(4);
        Actions();
    }

    protected override void Actions()
    {
        if (Pressed("i")) Moving(12);
        if (Pressed("u")) Moving(Coin() ? 11 : 10);
        if (Pressed("x")) Moving(7);
        if (Pressed("c")) Moving(8);
        if (Pressed("space")) Moving(16);
        if (Pressed("v")) Moving(18);
    }
}
