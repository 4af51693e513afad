using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>A view into the scene. The one tagged "MainCamera" is what the window shows.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Higher depth draws later (on top) when several cameras are on.</summary>
    public float depth;

    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag(Tags.MainCamera);
            var cam = go?.GetComponent<Camera>();
            if (cam != null && cam.enabled) return cam;
            return FindObjectOfType<Camera>();
        }
    }
}
