/*
 * Maps keys to animator values and pace for a four-stance creature, and supplies row helpers that
 * a derived controller can reuse. Each frame ReadKeys sets the stance, then the walk or idle
 * value, then the mouse and action rows, so a later row overwrites an earlier "moving". The base
 * class moves the creature afterwards with the runSpeed left here.
 */
namespace Greyzone.Game.Creatures;

/// <summary>Four stances; "up" walks, trots, stalks or halts by stance; a set of one-shot actions.</summary>
public class THC1_ctrl : CreatureController
{
    public override string[] KeyHelp =>
    [
        "1 / 2 / 3 / 4  stance 0-3", "Up  walk (stance 0), run, stalk, stop (stance 3)", "Left / Right arrows  turn",
        "Mouse L / R / M  attacks", "I  roar    O  sniff    U  taunt", "P  hold (press / release)    Z  climb (hold)",
        "X  hit    C  attack    Space  jump    V  bite",
    ];

    protected override void SetUp()
    {
        // Keeps the configured pace, because Forward overwrites runSpeed; stance 1 returns to it.
        r_sp = runSpeed;
    }

    protected override void ReadKeys()
    {
        Stances(fourth: true);
        if (Held("up")) Forward();
        else Moving(0);
        MouseActions(4);
        Actions();
    }

    protected void Stances(bool fourth)
    {
        if (Held("1")) { Battle(0); battle_state = 0; }
        if (Held("2")) { Battle(1); battle_state = 1; }
        if (Held("3")) { Battle(2); battle_state = 2; }
        if (fourth && Held("4")) { Battle(3); battle_state = 3; }
    }

    protected void Forward()
    {
        switch (battle_state)
        {
            case 0: Moving(1); runSpeed = 1f; break;
            case 1: Moving(2); runSpeed = r_sp; break;
            case 2: Moving(3); runSpeed = 0.66f; break;
            // "moving" is left as it was, so while "up" is held in this stance no idle value
            // resets it.
            case 3: runSpeed = 0f; break;
        }
    }

    protected void MouseActions(int first)
    {
        int b = MousePressed();
        // With first at 4, left, right and middle give 4, 5 and 6; a result of -1 means no button
        // was pressed.
        if (b >= 0) Moving(first + b);
    }

    protected virtual void Actions()
    {
        if (Pressed("i")) Moving(13);
        if (Pressed("o")) Moving(12);
        if (Pressed("u")) Moving(Coin() ? 11 : 10);
        if (Pressed("p")) Moving(14);
        if (Released("p")) Moving(15);
        if (Pressed("z")) Moving(17);
        if (Released("z")) Moving(0);
        if (Pressed("x")) Moving(7);
        if (Pressed("c")) Moving(8);
        if (Pressed("space")) Moving(16);
        if (Pressed("v")) Moving(18);
    }
}
