using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The crosshair: each shot snaps its four arms out to the shift distance, and every frame they ease back to
/// their rest distance along their own axis.
/// </summary>
public class ReticleAnimation : Behaviour
{
    /// <summary>Raised by a weapon each time it fires; the crosshair clears it when it has reacted.</summary>
    public static bool shot;

    static ReticleAnimation() => SharedStatics.Register(nameof(ReticleAnimation), () => shot = false);

    public Image? top, bottom, left, right;
    public float startPosValue = 40f;
    public float shiftAmount;
    public float maxShift;
    public float coolSpeed;

    public override void Update()
    {
        float t = Math.Clamp(Time.deltaTime * coolSpeed, 0f, 1f);
        EaseY(top, startPosValue, t);
        EaseY(bottom, -startPosValue, t);
        EaseX(left, -startPosValue, t);
        EaseX(right, startPosValue, t);
        if (!shot) return;
        Place(top, 0f, shiftAmount);
        Place(bottom, 0f, -shiftAmount);
        Place(left, -shiftAmount, 0f);
        Place(right, shiftAmount, 0f);
        shot = false;
    }

    private static void EaseY(Image? image, float rest, float t)
    {
        if (image == null) return;
        var arm = image.rectTransform;
        var p = arm.anchoredPosition;
        arm.anchoredPosition = new Vector2(p.X, p.Y + (rest - p.Y) * t);
    }

    private static void EaseX(Image? image, float rest, float t)
    {
        if (image == null) return;
        var arm = image.rectTransform;
        var p = arm.anchoredPosition;
        arm.anchoredPosition = new Vector2(p.X + (rest - p.X) * t, p.Y);
    }

    private static void Place(Image? image, float x, float y)
    {
        if (image != null) image.rectTransform.anchoredPosition = new Vector2(x, y);
    }
}
