using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// A view into the scene. The one tagged "MainCamera" is what the window shows. Screen points are in
/// window pixels with the origin at the top left (like the mouse position); z is the distance in front.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Higher depth draws later (on top) when several cameras are on.</summary>
    public float depth;
    /// <summary>Layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    public override void OnEnable() => gameObject.World.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => gameObject.World.GetSystem<RenderRegistry>().Remove(this);

    public static Camera? main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var cam = world.GetSystem<RenderRegistry>().MainCamera();
            if (cam != null) return cam;
            // Asked during scene building, before any camera was switched on.
            var go = GameObject.FindWithTag(Tags.MainCamera);
            return go?.GetComponent<Camera>() ?? FindObjectOfType<Camera>();
        }
    }

    /// <summary>Every enabled camera of the current world, in the order they were switched on (a new array).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = World.Current?.GetSystem<RenderRegistry>().Cameras;
            if (list == null || list.Count == 0) return Array.Empty<Camera>();
            var result = new Camera[list.Count];
            for (int i = 0; i < result.Length; i++) result[i] = list[i];
            return result;
        }
    }

    public static int allCamerasCount => World.Current?.GetSystem<RenderRegistry>().Cameras.Count ?? 0;

    /// <summary>Fills cameras with the enabled cameras (as many as fit) without allocating; answers how many.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        var list = World.Current?.GetSystem<RenderRegistry>().Cameras;
        if (list == null || cameras == null) return 0;
        int n = Math.Min(list.Count, cameras.Length);
        for (int i = 0; i < n; i++) cameras[i] = list[i];
        return n;
    }

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>World point to window pixels (top-left origin); z is the depth along the view, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * pixelWidth, (1f - v.Y) * pixelHeight, v.Z);
    }

    /// <summary>World point to viewport coordinates (0..1, bottom left at 0,0); z is the depth along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float t = TanHalfFov;
        float x = local.X / (z * t * aspect);
        float y = local.Y / (z * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>Window pixels (top-left origin) at depth z in front of the camera, to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var dir = ScreenPointToDirection(new Vector2(screenPoint.X, screenPoint.Y));
        // The direction has unit length; scale so the point sits at depth z along the view axis.
        var fwd = transform.forward;
        float along = Vector3.Dot(dir, fwd);
        return transform.position + dir * (screenPoint.Z / MathF.Max(1e-6f, along));
    }

    /// <summary>The unit world direction from the camera through a window pixel (top-left origin).</summary>
    public Vector3 ScreenPointToDirection(Vector2 screenPoint)
    {
        float nx = screenPoint.X / pixelWidth * 2f - 1f;
        float ny = 1f - screenPoint.Y / pixelHeight * 2f;
        float t = TanHalfFov;
        var local = new Vector3(nx * t * aspect, ny * t, 1f);
        return Vector3.Normalize(transform.TransformDirection(local));
    }

    /// <summary>The ray from the camera through a window pixel (top-left origin); z of the point is not used.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
        => new(transform.position, ScreenPointToDirection(new Vector2(screenPoint.X, screenPoint.Y)));

    /// <summary>The ray from the camera through a viewport point (0..1, bottom left at 0,0).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
        => ScreenPointToRay(new Vector3(viewportPoint.X * pixelWidth, (1f - viewportPoint.Y) * pixelHeight, 0f));

    /// <summary>The engine's view matrix (world to camera, left-handed, +Z ahead), row-vector convention.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var rot = transform.rotation;
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }
}
