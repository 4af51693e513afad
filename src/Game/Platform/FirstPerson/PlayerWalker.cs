using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Moves the player on its character controller: walk, sprint, jump, crouch and prone (the capsule shrinks and
/// the eye lowers; standing up waits for head room), lean left and right (the camera and the lean object slide
/// sideways, the lean amount is signed: negative left), and swim while the shared swimming flag is set, keeping
/// the head at the water surface. Movement stops while the inventory is shown, while the can-move flag is
/// clear and after death.
/// </summary>
public class PlayerWalker : Behaviour
{
    public float walkSpeed = 4f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 1f;
    public float swimSpeed = 3f;
    public float jumpSpeed = 5.5f;
    public float gravity = 18f;
    public float acceleration = 12f;
    /// <summary>Metres between two footsteps; crouched and prone steps are quieter.</summary>
    public float strideLength = 1.9f;
    public float footstepVolume = 0.45f;

    public float standingHeight = 1.8f;
    public float crouchingHeight = 1.1f;
    public float proneHeight = 0.75f; // no lower than the capsule's diameter
    /// <summary>Eye height above the feet when standing; crouching and prone scale it with the capsule.</summary>
    public float standingEyeHeight = 1.6f;

    /// <summary>How far the head slides sideways at full lean, and how fast it gets there.</summary>
    public float leanDistance = 0.45f;
    public float leanSpeed = 4f;
    public float leanRoll = 12f;

    /// <summary>The object that moves with a lean; it carries its own collider so NPCs can see a leaning head.</summary>
    public GameObject? leanObj;
    /// <summary>The camera holder moved by stance and lean.</summary>
    public Transform? cameraHolder;

    // State read by NPCs, the HUD and saves.
    public bool crouched;
    public bool prone;
    public bool sprintActive;
    public bool grounded;
    public bool swimming;
    /// <summary>Signed lean, -leanDistance (left) to +leanDistance (right).</summary>
    public float leanAmt;
    /// <summary>When the player last dropped a held object (game time); NPCs ignore shots heard just after.</summary>
    public float dropTime = -10f;
    public Vector3 velocity;
    public bool moved { get; private set; }

    private CharacterController? _controller;
    private MWPlayerStats? _stats;
    private readonly PlayerKeys _keys = new();
    private float _eyeHeight;
    private float _swimExitUntil = -1f;
    private float _stride;
    private AudioSource? _feet;
    [ProcessWide] private static AudioClip? _footstep; // made once, never changed
    /// <summary>The player's steps, one picked at random per step; the generated step where none is set.</summary>
    public AudioClip?[] footstepSounds = Array.Empty<AudioClip?>();

    public CharacterController? controller => _controller;
    public CapsuleCollider? leanCollider { get; private set; }

    /// <summary>Height of the eye above the player's origin (the capsule's centre when standing).</summary>
    public float eyeLocalY => (_controller != null ? _controller.center.Y - _controller.height * 0.5f : -standingHeight * 0.5f) + _eyeHeight;

    /// <summary>Height of the capsule now.</summary>
    public float capsuleHeight => _controller != null ? _controller.height : standingHeight;

    public override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _stats = GetComponent<MWPlayerStats>();
        _eyeHeight = standingEyeHeight;
        _feet = GetComponent<AudioSource>();
    }

    public override void Start()
    {
        if (cameraHolder == null) cameraHolder = transform.Find("Camera Holder");
        if (leanObj != null) leanCollider = leanObj.GetComponent<CapsuleCollider>();
        if (_controller != null && leanCollider != null) Physics.IgnoreCollision(_controller, leanCollider);
    }

    public override void Update()
    {
        if (_controller == null || !_controller.enabled) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _keys.Refresh();
        bool dead = _stats != null && _stats.isPlayerDead;
        bool control = !dead && MWPlayerController.canMove && !InventoryManager.showInventory;

        Vector2 input = Vector2.Zero;
        if (control)
        {
            input = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
            if (InputManager.useMobileInput) input += InputManager.joystickInputVector;
            if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        }

        swimming = MWPlayerController.isSwimming && MWPlayerController.waterHeight > MWPlayerController.NoWater + 1f
                   && Time.time >= _swimExitUntil;
        if (control) Stance();
        Lean(control, dt);

        var before = transform.position;
        if (swimming) Swim(input, control, dt);
        else Walk(input, control, dt);
        moved = (transform.position - before).LengthSquared() > 1e-6f;
        Footsteps(transform.position - before);

        FollowStance(dt);
    }

    private void Stance()
    {
        if (Input.GetKeyDown(_keys.Crouch))
        {
            if (prone) TryStance(true, false);
            else if (crouched) TryStance(false, false);
            else TryStance(true, false);
        }
        if (Input.GetKeyDown(_keys.Prone))
        {
            if (prone) TryStance(false, false);
            else TryStance(false, true);
        }
    }

    /// <summary>Changes stance; getting taller waits until there is head room.</summary>
    public bool TryStance(bool crouch, bool lieDown)
    {
        if (_controller == null) return false;
        float target = lieDown ? proneHeight : crouch ? crouchingHeight : standingHeight;
        if (target > _controller.height + 0.01f && !HeadRoom(target)) return false;
        crouched = crouch && !lieDown;
        prone = lieDown;
        SetHeight(target);
        return true;
    }

    private bool HeadRoom(float height)
    {
        if (_controller == null) return true;
        var feet = transform.position + _controller.center - Vector3.UnitY * (_controller.height * 0.5f);
        float radius = _controller.radius * 0.9f;
        var from = feet + Vector3.UnitY * (_controller.height - radius);
        float distance = height - _controller.height + 0.05f;
        return !Physics.SphereCast(from, radius, Vector3.UnitY, out _, distance, PlayerMasks.Solid, QueryTriggerInteraction.Ignore);
    }

    private void SetHeight(float height)
    {
        if (_controller == null) return;
        // Keep the feet where they are: the centre sits at half the height above them.
        float feet = _controller.center.Y - _controller.height * 0.5f;
        _controller.height = height;
        _controller.center = new Vector3(_controller.center.X, feet + height * 0.5f, _controller.center.Z);
    }

    private void Lean(bool control, float dt)
    {
        float want = 0f;
        if (control && !sprintActive && !swimming)
        {
            if (Input.GetKey(_keys.LeanLeft)) want -= leanDistance;
            if (Input.GetKey(_keys.LeanRight)) want += leanDistance;
        }
        // A wall beside the head stops the lean short of it.
        if (want != 0f && cameraHolder != null)
        {
            var head = transform.position + Vector3.UnitY * eyeLocalY;
            var side = transform.right * MathF.Sign(want);
            if (Physics.Raycast(head, side, out var hit, MathF.Abs(want) + 0.25f, PlayerMasks.Solid, QueryTriggerInteraction.Ignore))
                want = MathF.Sign(want) * MathF.Max(0f, hit.distance - 0.25f);
        }
        leanAmt = MathUtil.MoveTowards(leanAmt, want, leanSpeed * leanDistance * dt * 2f);
    }

    private void Walk(Vector2 input, bool control, float dt)
    {
        grounded = _controller!.isGrounded;
        bool wantsSprint = control && Input.GetKey(_keys.Run) && input.Y > 0.1f;
        if (wantsSprint && (crouched || prone) && grounded) TryStance(false, false);
        sprintActive = wantsSprint && !crouched && !prone;

        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        var wish = (transform.right * input.X + Flat(transform.forward) * input.Y) * speed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        // Full control on the ground, a little in the air.
        float accel = grounded ? acceleration : acceleration * 0.2f;
        horizontal = MathUtil.MoveTowards(horizontal, wish, accel * speed * dt);

        float vy = velocity.Y;
        if (grounded)
        {
            vy = -2f; // keeps the controller pressed onto slopes and steps
            if (control && Input.GetKeyDown(_keys.Jump))
            {
                if (crouched || prone) TryStance(false, false);
                else vy = jumpSpeed;
            }
        }
        vy -= gravity * dt;
        velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        var start = transform.position;
        var flags = _controller.Move(velocity * dt);
        grounded = _controller.isGrounded;
        var wanted = new Vector3(velocity.X, 0f, velocity.Z) * dt;
        var made = transform.position - start;
        made.Y = 0f;
        if (grounded && vy <= 0f && wanted.LengthSquared() > 1e-8f && made.LengthSquared() < wanted.LengthSquared() * 0.25f)
        {
            if (StepUp(Vector3.Normalize(wanted))) return; // keeps its speed over the step
        }
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f) velocity.Y = 0f;
        // The controller slid along walls: keep only the speed it really had.
        var real = _controller.velocity;
        velocity = new Vector3(real.X, velocity.Y, real.Z);
    }

    /// <summary>
    /// Climbs a ledge the controller stopped at: up by the step height, a little forward, back down. Without a
    /// ledge to stand on (a wall) nothing changes. A slow walk reaches a step's edge in moves too short for the
    /// controller's own stepping, which is why this exists.
    /// </summary>
    private bool StepUp(Vector3 direction)
    {
        var c = _controller!;
        var start = transform.position;
        c.Move(Vector3.UnitY * c.stepOffset);
        float lifted = transform.position.Y - start.Y;
        if (lifted > 0.05f)
        {
            c.Move(direction * c.radius * 0.8f);
            c.Move(-Vector3.UnitY * (lifted + 0.05f));
            if (c.isGrounded && transform.position.Y > start.Y + 0.02f)
            {
                grounded = true;
                return true;
            }
        }
        transform.position = start;
        Physics.SyncTransforms();
        grounded = true;
        return false;
    }

    private void Swim(Vector2 input, bool control, float dt)
    {
        sprintActive = false;
        if (crouched || prone) TryStance(false, false);
        var cam = cameraHolder != null && cameraHolder.childCount > 0 ? cameraHolder.GetChild(0) : transform;
        var wish = (cam.forward * input.Y + transform.right * input.X) * swimSpeed;
        // The origin height at which the eye is just above the water.
        float surfaceY = MWPlayerController.waterHeight + 0.1f - eyeLocalY;
        bool atSurface = transform.position.Y >= surfaceY - 0.15f;
        if (control && Input.GetKey(_keys.Jump)) wish.Y = swimSpeed;
        if (control && Input.GetKey(_keys.Crouch)) wish.Y = -swimSpeed;
        if (control && atSurface && Input.GetKeyDown(_keys.Jump))
        {
            // A stroke out of the water: a normal jump, with gravity, for a moment.
            velocity = new Vector3(wish.X, jumpSpeed, wish.Z);
            _swimExitUntil = Time.time + 0.6f;
            _controller!.Move(velocity * dt);
            return;
        }
        velocity = MathUtil.MoveTowards(velocity, wish, acceleration * swimSpeed * dt * 0.5f);
        // The head stays at the surface: no swimming up into the air.
        if (transform.position.Y + velocity.Y * dt > surfaceY && velocity.Y > 0f) velocity.Y = 0f;
        _controller!.Move(velocity * dt);
        if (transform.position.Y > surfaceY + 0.05f)
            _controller.Move(new Vector3(0f, MathF.Max(surfaceY - transform.position.Y, -2f * dt), 0f));
        grounded = _controller.isGrounded;
    }

    private void Footsteps(Vector3 step)
    {
        step.Y = 0f;
        if (!grounded || swimming || _feet == null || !_feet.isActiveAndEnabled) return;
        _stride += step.Length();
        if (_stride < strideLength) return;
        _stride = 0f;
        float volume = footstepVolume * (prone ? 0.3f : crouched ? 0.5f : sprintActive ? 1.3f : 1f);
        var clip = footstepSounds.Length > 0 ? footstepSounds[Random.Range(0, footstepSounds.Length)] : null;
        _feet.PlayOneShot(clip ?? (_footstep ??= ClipGenerator.Footstep()), MathUtil.Clamp01(volume));
    }

    private void FollowStance(float dt)
    {
        float height = _controller!.height;
        float targetEye = standingEyeHeight * (height / standingHeight);
        _eyeHeight = MathUtil.MoveTowards(_eyeHeight, targetEye, 4f * dt);
        float feet = _controller.center.Y - height * 0.5f;
        if (cameraHolder != null) cameraHolder.localPosition = new Vector3(leanAmt, feet + _eyeHeight, 0f);
        if (leanObj != null) leanObj.transform.localPosition = new Vector3(leanAmt, feet + _eyeHeight - 0.1f, 0f);
        var look = cameraHolder != null ? cameraHolder.GetComponentInChildren<CameraControl>() : null;
        if (look != null) look.roll = leanDistance > 0f ? -leanAmt / leanDistance * leanRoll : 0f;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
