using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Switches the view between the player's camera and a cinematic one. While the cinematic camera shows, the
/// player's camera is switched off (the player stays where it is) and the cinematic camera's object is active;
/// toggling again brings the player's view back.
/// </summary>
public class CinemaCameraRig : Behaviour
{
    /// <summary>The player's camera; the main camera when left empty.</summary>
    public Camera? playerCamera;
    /// <summary>The cinematic camera (its object is activated while it shows).</summary>
    public Camera? cinemaCamera;
    public bool cinemaActive;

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

    private void Apply()
    {
        if (cinemaCamera != null)
        {
            cinemaCamera.gameObject.SetActive(cinemaActive);
            cinemaCamera.enabled = cinemaActive;
        }
        if (playerCamera != null) playerCamera.enabled = !cinemaActive || cinemaCamera == null;
    }
}
