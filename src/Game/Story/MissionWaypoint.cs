using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Story;

/// <summary>
/// The mission marker: an on-screen image kept over <see cref="target"/>, pinned to the screen edge when the
/// target is off screen or behind the viewer, with the distance in metres. The viewer is this object (its
/// position and forward direction).
/// </summary>
public class MissionWaypoint : Behaviour
{
    public Image? img;
    public Transform? target;
    public Text? meter;

    private int _shownMetres = int.MinValue;
    private string _meterText = "";

    /// <summary>The whole metres to the target now, or -1 without one.</summary>
    public int Metres => target != null ? (int)Vector3.Distance(transform.position, target.position) : -1;

    public override void Update()
    {
        if (img == null || target == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        var r = img.GetPixelAdjustedRect();
        float scale = img.canvas?.scaleFactor ?? 1f;
        float minX = r.width * scale / 2f;
        float maxX = Screen.width - minX;
        float minY = r.height * scale / 2f;
        float maxY = Screen.height - minY;
        // A marker wider than a tiny window sits in its middle rather than having no room at all.
        if (maxX < minX) minX = maxX = Screen.width / 2f;
        if (maxY < minY) minY = maxY = Screen.height / 2f;
        var p = cam.WorldToScreenPoint(target.position);
        bool behind = Vector3.Dot(target.position - transform.position, transform.forward) < 0f;
        float x = behind ? (p.X < Screen.width / 2 ? maxX : minX) : Math.Clamp(p.X, minX, maxX);
        float y = Math.Clamp(p.Y, minY, maxY);
        img.transform.position = new Vector3(x, y, 0f);
        if (meter != null)
        {
            int m = Metres;
            if (m != _shownMetres)
            {
                _shownMetres = m;
                _meterText = m.ToString(CultureInfo.InvariantCulture) + "m";
            }
            meter.text = _meterText;
        }
    }
}
