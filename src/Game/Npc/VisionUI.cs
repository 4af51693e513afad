using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Npc;

/// <summary>
/// The on-screen detection indicator: an eye that grows opaque and a ring that fills as a kit NPC notices the
/// player, draining at one unit a second once nobody raises it.
/// </summary>
public class VisionUI : Behaviour
{
    public Image? image;
    public Image? eye;

    /// <summary>The detection amount, raised by the kit NPCs' vision.</summary>
    public static float visionAmount;

    static VisionUI() => SharedStatics.Register(nameof(VisionUI), () => visionAmount = 0f);

    public override void Update()
    {
        if (visionAmount > 0f) visionAmount -= Time.deltaTime;
        if (eye != null) eye.color = new Color(1f, 1f, 1f, visionAmount * 0.33f);
        if (image != null) image.fillAmount = visionAmount * 0.33f;
    }
}
