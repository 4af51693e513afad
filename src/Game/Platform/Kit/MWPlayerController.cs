using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Mossward;

/// <summary>
/// The kit's view of the player's movement: the shared can-move, swimming and water-surface values that
/// volumes, timed actions and the walker share, and the walker's and look's state under the names the save
/// files use. It holds no movement of its own; the <see cref="PlayerWalker"/> and <see cref="CameraControl"/>
/// do the work, so there is one state seen through both kits.
/// </summary>
public class MWPlayerController : Behaviour
{
    /// <summary>No water surface.</summary>
    public const float NoWater = -9999f;

    /// <summary>Cleared to hold the player still (busy actions); the walker reads it.</summary>
    public static bool canMove = true;
    /// <summary>Set while the player is inside a water volume.</summary>
    public static bool isSwimming;
    /// <summary>World height of the water surface the player swims in, <see cref="NoWater"/> for none.</summary>
    public static float waterHeight = NoWater;

    static MWPlayerController() => SharedStatics.Register(nameof(MWPlayerController), ResetShared);

    private PlayerWalker? _walker;
    private CameraControl? _look;

    private PlayerWalker? walker => _walker != null ? _walker : _walker = GetComponent<PlayerWalker>();
    private CameraControl? look => _look != null ? _look : _look = GetComponentInChildren<CameraControl>(true);

    /// <summary>Whether the player moved this frame (walking, running, falling or swimming).</summary>
    public bool HasMoved() => walker != null && walker.moved;

    public bool crouch => walker != null && (walker.crouched || walker.prone);

    public Vector2 targetDirection
    {
        get => look?.targetDirection ?? Vector2.Zero;
        set { if (look != null) look.targetDirection = value; }
    }

    public Vector2 mouseAbsolute
    {
        get => look?.mouseAbsolute ?? Vector2.Zero;
        set { if (look != null) look.mouseAbsolute = value; }
    }

    public Vector2 smoothMouse
    {
        get => look?.smoothMouse ?? Vector2.Zero;
        set { if (look != null) look.smoothMouse = value; }
    }

    /// <summary>Back to the defaults of a fresh run (no water, free to move).</summary>
    public static void ResetShared()
    {
        canMove = true;
        isSwimming = false;
        waterHeight = NoWater;
    }
}
