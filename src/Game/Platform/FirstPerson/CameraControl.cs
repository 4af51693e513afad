using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Smoothed mouse look on the main camera. The camera pitches; the player object yaws. The accumulated and
/// smoothed mouse and the target direction are plain fields because save files record and restore them.
/// Looking stops while the inventory screen is shown. Recoil and shake are offsets on top of the look that
/// settle by themselves.
/// </summary>
public class CameraControl : Behaviour
{
    /// <summary>The player's scene object (it turns left and right with the mouse).</summary>
    public GameObject? playerObj;
    /// <summary>The object that holds the player's weapons (the weapon set is in its children).</summary>
    public GameObject? weaponObj;

    public Vector2 clampInDegrees = new(360f, 170f);
    public Vector2 sensitivity = new(2f, 2f);
    public Vector2 smoothing = new(2f, 2f);
    /// <summary>Where the camera looked when the level began (Euler x, y); the look is relative to it.</summary>
    public Vector2 targetDirection;
    public Vector2 targetCharacterDirection;
    public Vector2 mouseAbsolute;
    public Vector2 smoothMouse;
    public bool lockCursor = true;
    /// <summary>The player's own sensitivity, times <see cref="sensitivity"/> (from the options).</summary>
    public float sensitivityScale = 1f;
    /// <summary>Mouse up looks down (from the options).</summary>
    public bool invertY;

    /// <summary>Pitch kick from recoil, degrees (up is positive); recovers at <see cref="recoilRecovery"/> per second.</summary>
    public float recoilPitch;
    public float recoilRecovery = 10f;
    /// <summary>Set by the weapon in hand while the player aims down its sights; the view narrows to <see cref="aimFieldOfView"/>.</summary>
    public bool aiming;
    public float aimFieldOfView = 45f;
    public float zoomSpeed = 8f;
    private float _normalFieldOfView = -1f;
    private Camera? _camera;

    /// <summary>Roll in degrees (a lean tilts the view); set by the walker.</summary>
    public float roll;
    private float _shake;
    public float shakeDecay = 8f;
    private bool _directionsTaken;
    private int _ignoreMouseFrames;
    private bool _pointerReleased;
    private Quaternion _writtenBody;
    private bool _bodyWritten;

    public override void Start()
    {
        if (playerObj == null)
        {
            var p = transform.parent;
            while (p != null && !p.CompareTag(Tags.Player)) p = p.parent;
            playerObj = p?.gameObject;
        }
        if (!_directionsTaken) TakeDirections();
    }

    /// <summary>A switched-off look (death, a revive offer, a cinematic) gives the pointer back for the menus.</summary>
    public override void OnDisable()
    {
        if (_camera != null && _normalFieldOfView > 0f) _camera.fieldOfView = _normalFieldOfView;
        if (!lockCursor) return;
        Cursor.captureOnClick = false;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    /// <summary>Takes the present facing as the base the look is measured from (also after a load moved the player).</summary>
    public void TakeDirections()
    {
        var e = MathUtil.ToEuler(transform.localRotation);
        targetDirection = new Vector2(e.X, e.Y);
        if (playerObj != null)
        {
            var pe = MathUtil.ToEuler(playerObj.transform.localRotation);
            targetCharacterDirection = new Vector2(pe.X, pe.Y);
        }
        _directionsTaken = true;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        // An open screen (inventory, pause menu, ad, revive offer) owns the pointer; play takes it back after.
        bool screenUp = InventoryManager.showInventory || !ScreenStack.PlayOwnsInput;
        // With touch controls the pointer must stay free for the on-screen controls, and only the look panel turns the view.
        bool touch = InputManager.useMobileInput;
        // A screen's clicks are its own: none of them takes the pointer back.
        if (screenUp || touch || !lockCursor) Cursor.captureOnClick = false;
        // The input system took the pointer back on a click (and kept that click from the weapons).
        if (_pointerReleased && !Cursor.captureOnClick && ScreenStack.PlayOwnsInput)
        {
            _pointerReleased = false;
            _ignoreMouseFrames = 2; // the capture warped the pointer to the middle
        }
        if (lockCursor && !touch && !screenUp && !_pointerReleased)
        {
            // Capturing the pointer warps it to the window's centre: that jump is not the player's motion.
            if (Cursor.lockState != CursorLockMode.Locked) _ignoreMouseFrames = 2;
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
        }
        Vector2 delta = Vector2.Zero;
        if (_ignoreMouseFrames > 0) _ignoreMouseFrames--;
        else if (!screenUp && !_pointerReleased)
        {
            delta = touch ? InputManager.touchPanelLook : new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y"));
        }
        if (lockCursor && !touch && (screenUp || _pointerReleased))
        {
            Cursor.lockState = CursorLockMode.None;
            Cursor.visible = true;
        }
        Look(delta);

        Zoom(dt);
        recoilPitch = MathUtil.MoveTowards(recoilPitch, 0f, recoilRecovery * dt * MathF.Max(1f, recoilPitch));
        _shake = MathUtil.MoveTowards(_shake, 0f, shakeDecay * dt);
        ApplyRotation();
    }

    /// <summary>
    /// An Escape that nothing else took this frame (no pause menu in the level) hands the pointer back to the
    /// desktop; a click takes it again (and is used up by that). Late, so a pause menu's Update sees the press first.
    /// </summary>
    public override void LateUpdate()
    {
        if (ScreenStack.Current is not { } stack || !stack.TakeEscape(null)) return;
        _pointerReleased = true;
        // The click that takes the pointer again is used up by taking it: it fires no shot.
        if (lockCursor && !InputManager.useMobileInput) Cursor.captureOnClick = true;
    }

    /// <summary>Advances the look by one frame's mouse motion (in mouse units, before sensitivity).</summary>
    public void Look(Vector2 delta)
    {
        float scale = sensitivityScale > 0f && float.IsFinite(sensitivityScale) ? sensitivityScale : 1f;
        if (invertY) delta.Y = -delta.Y;
        delta = new Vector2(delta.X * sensitivity.X * smoothing.X * scale, delta.Y * sensitivity.Y * smoothing.Y * scale);
        smoothMouse.X = MathUtil.LerpUnclamped(smoothMouse.X, delta.X, 1f / MathF.Max(1f, smoothing.X));
        smoothMouse.Y = MathUtil.LerpUnclamped(smoothMouse.Y, delta.Y, 1f / MathF.Max(1f, smoothing.Y));
        mouseAbsolute += smoothMouse;
        if (clampInDegrees.X < 360f) mouseAbsolute.X = MathUtil.Clamp(mouseAbsolute.X, -clampInDegrees.X * 0.5f, clampInDegrees.X * 0.5f);
        if (clampInDegrees.Y < 360f) mouseAbsolute.Y = MathUtil.Clamp(mouseAbsolute.Y, -clampInDegrees.Y * 0.5f, clampInDegrees.Y * 0.5f);
    }

    private void ApplyRotation()
    {
        float shakeX = _shake > 0f ? (Random.value - 0.5f) * 2f * _shake : 0f;
        float shakeY = _shake > 0f ? (Random.value - 0.5f) * 2f * _shake : 0f;
        float pitch = targetDirection.X - (mouseAbsolute.Y + recoilPitch) + shakeX;
        float yaw = mouseAbsolute.X + shakeY;
        var tilt = MathUtil.AngleAxis(pitch, Vector3.UnitX) * MathUtil.AngleAxis(roll, Vector3.UnitZ);
        if (playerObj != null && playerObj != gameObject && _bodyWritten && playerObj.transform.localRotation != _writtenBody)
        {
            // Someone else turned the player (a spawn point, a loaded save): look on from the new heading.
            targetCharacterDirection = new Vector2(0f, MathUtil.ToEuler(playerObj.transform.localRotation).Y);
            mouseAbsolute.X = 0f;
            yaw = shakeY;
        }
        if (playerObj != null && playerObj != gameObject)
        {
            // The body turns about up; the camera pitches (and rolls with a lean) on top of the body's facing.
            playerObj.transform.localRotation = MathUtil.AngleAxis(yaw + targetCharacterDirection.Y, Vector3.UnitY);
            _writtenBody = playerObj.transform.localRotation;
            _bodyWritten = true;
            transform.rotation = playerObj.transform.rotation * tilt;
        }
        else
        {
            transform.localRotation = MathUtil.AngleAxis(yaw + targetDirection.Y, Vector3.UnitY) * tilt;
        }
    }

    private void Zoom(float dt)
    {
        if (_camera == null) _camera = GetComponent<Camera>();
        if (_camera == null) return;
        if (_normalFieldOfView < 0f) _normalFieldOfView = _camera.fieldOfView;
        float target = aiming && enabled ? aimFieldOfView : _normalFieldOfView;
        _camera.fieldOfView = MathUtil.Lerp(_camera.fieldOfView, target, dt * zoomSpeed);
        aiming = false; // the weapon says so again every frame it aims
    }

    /// <summary>The field of view when not aiming, in degrees.</summary>
    public void SetFieldOfView(float degrees)
    {
        if (!float.IsFinite(degrees) || degrees <= 1f || degrees >= 179f) return;
        _camera ??= GetComponent<Camera>();
        _normalFieldOfView = degrees;
        if (_camera != null && !aiming) _camera.fieldOfView = degrees;
    }

    /// <summary>Kicks the view up by <paramref name="degrees"/>; it settles back by itself.</summary>
    public void AddRecoil(float degrees) => recoilPitch = MathUtil.Clamp(recoilPitch + degrees, 0f, 20f);

    /// <summary>Shakes the view by up to <paramref name="degrees"/>, fading out.</summary>
    public void Shake(float degrees) => _shake = MathF.Max(_shake, degrees);

    /// <summary>The camera control on the main camera (the player's), or null.</summary>
    public static CameraControl? OnMainCamera()
    {
        var cam = GameObject.FindWithTag(Tags.MainCamera);
        return cam != null ? cam.GetComponent<CameraControl>() : null;
    }
}
