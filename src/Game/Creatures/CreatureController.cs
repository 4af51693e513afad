using Greyzone.Engine.Animation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Creatures;

/// <summary>
/// A creature driven from the keyboard for trying out its animations: each member's key table sets the
/// animator's "battle" (stance) and "moving" (action) values, then the arrow axes walk and turn it on its
/// character controller, with gravity while it is in the air.
/// </summary>
public abstract class CreatureController : Behaviour
{
    [NotSerialized] public Animator? anim;
    [NotSerialized] public CharacterController? controller;
    public int battle_state;
    public float speed = 6f;
    public float runSpeed = 3f;
    public float turnSpeed = 60f;
    public float gravity = 20f;
    public Vector3 moveDirection = Vector3.Zero;
    [NotSerialized] public float w_sp;
    [NotSerialized] public float r_sp;

    /// <summary>The member's key table, one line per row, for the on-screen help of the test arena.</summary>
    public abstract string[] KeyHelp { get; }

    public override void Start()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        controller = GetComponent<CharacterController>();
        SetUp();
    }

    /// <summary>What a member takes at set-up after the animator and the controller.</summary>
    protected abstract void SetUp();

    /// <summary>This frame's rows of the member's key table, in their order (the last "moving" wins).</summary>
    protected abstract void ReadKeys();

    public override void Update()
    {
        ReadKeys();
        Move(Time.deltaTime);
    }

    private void Move(float dt)
    {
        if (controller == null) return;
        if (controller.isGrounded)
        {
            moveDirection = transform.forward * Input.GetAxis("Vertical") * speed * runSpeed;
            transform.Rotate(new Vector3(0f, Input.GetAxis("Horizontal") * turnSpeed * dt, 0f));
        }
        moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);
    }

    /// <summary>The set-up of the members that start walking: stance 0, the configured speeds kept, walking pace.</summary>
    protected void StartAtWalkingPace()
    {
        battle_state = 0;
        w_sp = speed;
        r_sp = runSpeed;
        runSpeed = 1f;
    }

    /// <summary>Backing up while "down" is held in stance 0 or 1, and the pace it leaves on release.</summary>
    protected void BackUpRows()
    {
        if (Held("down") && battle_state <= 1) { Moving(12); runSpeed = 1f; }
        if (Released("down"))
        {
            Moving(0);
            if (battle_state == 1) runSpeed = 1f;
            else if (battle_state > 1) runSpeed = r_sp;
        }
    }

    protected void Battle(int value) => anim?.SetInteger("battle", value);

    protected void Moving(int value) => anim?.SetInteger("moving", value);

    protected static bool Held(string key) => Input.GetKey(key);

    protected static bool Pressed(string key) => Input.GetKeyDown(key);

    protected static bool Released(string key) => Input.GetKeyUp(key);

    /// <summary>Left, right or middle mouse button pressed this frame: 0, 1, 2; else −1 (the first in that order).</summary>
    protected static int MousePressed()
    {
        for (int b = 0; b < 3; b++) if (Input.GetMouseButtonDown(b)) return b;
        return -1;
    }

    /// <summary>0 or 1 with equal odds.</summary>
    protected static bool Coin() => Random.Range(0, 2) == 1;
}
