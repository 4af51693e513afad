using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.UI;

/// <summary>
/// Put on a camera, it lets scene objects with colliders receive pointer events (click, down, up, enter, exit,
/// drag) like user-interface elements: where the pointer is over no interface element, the
/// <see cref="EventSystem"/> casts a ray from this camera through the pointer and the first collider hit is what
/// the pointer is over. Interface elements always come first. Such a hit does not count for
/// <see cref="EventSystem.IsPointerOverGameObject()"/>, which stays about the interface, so aiming at an object
/// never blocks firing or looking.
/// </summary>
public sealed class PhysicsRaycaster : Behaviour
{
    /// <summary>Layers whose colliders can be pointed at.</summary>
    public LayerMask eventMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Length of the pointer ray; 0 or less uses the camera's far clip distance.</summary>
    public float maxDistance;

    private Camera? _camera;

    /// <summary>The camera the ray starts from: this object's own, else the main camera.</summary>
    public Camera? eventCamera
    {
        get
        {
            if (_camera == null || _camera.IsDestroyed) _camera = GetComponent<Camera>();
            return _camera ?? Camera.main;
        }
    }

    public override void OnEnable() => gameObject.World.GetSystem<EventSystem>().AddRaycaster(this);

    public override void OnDisable() => gameObject.World.FindSystem<EventSystem>()?.RemoveRaycaster(this);

    /// <summary>The collider under a window pixel, as a pointer hit; false when it hits none.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        result.depth = -1;
        var cam = eventCamera;
        if (cam == null || !cam.isActiveAndEnabled) return false;
        var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0f));
        float length = maxDistance > 0f ? maxDistance : cam.farClipPlane;
        if (!Greyzone.Engine.Collisions.Physics.Raycast(ray, out var hit, length, eventMask) || hit.collider == null) return false;
        result.gameObject = hit.collider.gameObject;
        result.screenPosition = screenPoint;
        result.worldPosition = hit.point;
        result.worldNormal = hit.normal;
        result.distance = hit.distance;
        return true;
    }
}
