using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Game.Inventory;

namespace Mossward;

/// <summary>
/// Lets the weapons lag a little behind the view: mouse motion pushes them the other way and they ease back;
/// walking bobs them. Sits between the camera and the weapon holder.
/// </summary>
public class MWWeaponSway : Behaviour
{
    public float amount = 0.02f;
    public float maxAmount = 0.06f;
    public float smooth = 6f;
    public float bobAmount = 0.015f;
    public float bobSpeed = 9f;

    private Vector3 _rest;
    private float _bobPhase;
    private MWPlayerController? _controller;

    public override void Awake()
    {
        _rest = transform.localPosition;
        _controller = GetComponentInParent<MWPlayerController>();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        float mx = 0f, my = 0f;
        if (!InventoryManager.showInventory)
        {
            mx = Math.Clamp(-Input.GetAxisRaw("Mouse X") * amount, -maxAmount, maxAmount);
            my = Math.Clamp(-Input.GetAxisRaw("Mouse Y") * amount, -maxAmount, maxAmount);
        }
        bool moving = _controller != null && _controller.HasMoved();
        _bobPhase = moving ? _bobPhase + dt * bobSpeed : MathUtil.MoveTowards(_bobPhase, MathF.Round(_bobPhase / MathF.PI) * MathF.PI, dt * bobSpeed);
        var bob = new Vector3(MathF.Sin(_bobPhase) * bobAmount, -MathF.Abs(MathF.Cos(_bobPhase)) * bobAmount * 0.6f, 0f);
        var target = _rest + new Vector3(mx, my, 0f) + (moving ? bob : Vector3.Zero);
        transform.localPosition = Vector3.Lerp(transform.localPosition, target, MathUtil.Clamp01(dt * smooth));
    }
}
