/*
 * Lets several creatures share one keyboard by keeping just the selected creature's component
 * enabled, so the Update of the others does not read keys. Select is the one place that changes
 * the selection: Start calls it for the first creature and Tab for the next, and it also rebuilds
 * the help text. LateUpdate then uses the selection to place the camera, and Report exposes the
 * same state through ReportState.
 */
using System.Text;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Creatures;

/// <summary>
/// The creature test arena: one creature at a time takes the keys (Tab picks the next), the camera follows it
/// from behind, and the screen lists the selected creature's keys.
/// </summary>
public sealed class CreatureArena : Behaviour
{
    public CreatureController[] creatures = Array.Empty<CreatureController>();
    public Transform? followCamera;
    public Text? keyList;
    public float followDistance = 5.5f;
    public float followHeight = 2.6f;

    /// <summary>
    /// Stays -1 while nothing has been selected, as with an empty array; LateUpdate and Report both
    /// test for that.
    /// </summary>
    [NotSerialized] public int selected = -1;
    private readonly StringBuilder _text = new();

    public override void Start()
    {
        ReportState.Register("creatures", Report);
        Select(0);
    }

    public override void Update()
    {
        // The length test also keeps the remainder from dividing by zero; with three creatures the
        // index goes 0, 1, 2, 0.
        if (Input.GetKeyDown(KeyCode.Tab) && creatures.Length > 0) Select((selected + 1) % creatures.Length);
    }

    public override void LateUpdate()
    {
        if (followCamera == null || selected < 0 || creatures[selected] == null) return;
        var target = creatures[selected].transform;
        var flatForward = target.forward with { Y = 0f };
        // A creature facing straight up or down leaves no horizontal direction to normalize, so
        // world +Z stands in.
        if (flatForward.LengthSquared() < 1e-6f) flatForward = Vector3.UnitZ;
        flatForward = Vector3.Normalize(flatForward);
        var wanted = target.position - flatForward * followDistance + Vector3.UnitY * followHeight;
        // Closes about 7% of the gap per frame at 60 frames a second; the clamp prevents overshoot
        // when a frame lasts over 0.25 s.
        followCamera.position = Vector3.Lerp(followCamera.position, wanted, Math.Clamp(Time.deltaTime * 4f, 0f, 1f));
        followCamera.LookAt(target.position + Vector3.UnitY * 1.2f);
    }

    public void Select(int index)
    {
        if (index < 0 || index >= creatures.Length) return;
        selected = index;
        for (int i = 0; i < creatures.Length; i++)
            if (creatures[i] != null) creatures[i].enabled = i == index;
        if (keyList == null) return;
        var c = creatures[index];
        _text.Clear();
        _text.Append(c.gameObject.name).Append("  (").Append(c.GetType().Name).Append(")\n");
        foreach (var line in c.KeyHelp) _text.Append(line).Append('\n');
        _text.Append("Tab  next creature");
        keyList.text = _text.ToString();
    }

    private object Report() => new
    {
        selected = selected >= 0 && selected < creatures.Length ? creatures[selected].gameObject.name : null,
        creatures = creatures.Where(c => c != null).Select(c => new
        {
            name = c.gameObject.name,
            controller = c.GetType().Name,
            enabled = c.enabled,
            battle = c.anim?.GetInteger("battle"),
            moving = c.anim?.GetInteger("moving"),
            battle_state = c.battle_state,
            runSpeed = c.runSpeed,
        }).ToArray(),
    };
}
