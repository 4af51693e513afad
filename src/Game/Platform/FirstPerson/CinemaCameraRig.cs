using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Switches the view between the player's camera and a cinematic one. While the cinematic camera shows, the
/// player's camera is switched off (the player stays where it is) and the cinematic camera's object is active;
/// toggling again brings the player's view back. While any rig shows its cinematic camera, <see cref="Showing"/>
/// is set, and the player's own screen (health, crosshair, use captions, ammunition, detection) keeps off it.
/// </summary>
public class CinemaCameraRig : Behaviour
{
    /// <summary>The player's camera; the main camera when left empty.</summary>
    public Camera? playerCamera;
    /// <summary>The cinematic camera (its object is activated while it shows).</summary>
    public Camera? cinemaCamera;
    public bool cinemaActive;

    // The rigs that switched to their cinematic camera; a rig taken away with its scene drops out by itself.
    private static readonly List<CinemaCameraRig> Switched = new();
    static CinemaCameraRig() => SharedStatics.Register(nameof(CinemaCameraRig), Switched.Clear);

    /// <summary>Whether a cinematic view is on screen now.</summary>
    public static bool Showing
    {
        get
        {
            for (int i = Switched.Count - 1; i >= 0; i--)
            {
                var rig = Switched[i];
                if (rig.IsDestroyed) { Switched.RemoveAt(i); continue; }
                if (rig.ShowsCinema) return true;
            }
            return false;
        }
    }

    private bool ShowsCinema => cinemaActive && cinemaCamera != null;

    public override void Start()
    {
        if (playerCamera == null)
        {
            var main = GameObject.FindWithTag(Tags.MainCamera);
            playerCamera = main != null ? main.GetComponent<Camera>() : null;
        }
        Apply();
    }

    /// <summary>Flips between the player's view and the cinematic view.</summary>
    public void ToggleCinemaCamera()
    {
        cinemaActive = !cinemaActive;
        Apply();
    }

    public void SetCinemaCamera(bool active)
    {
        cinemaActive = active;
        Apply();
    }

    public override void OnDestroy() => Switched.Remove(this);

    private void Apply()
    {
        if (cinemaCamera != null)
        {
            cinemaCamera.gameObject.SetActive(cinemaActive);
            cinemaCamera.enabled = cinemaActive;
        }
        if (playerCamera != null) playerCamera.enabled = !cinemaActive || cinemaCamera == null;
        if (ShowsCinema) { if (!Switched.Contains(this)) Switched.Add(this); }
        else Switched.Remove(this);
    }
}
