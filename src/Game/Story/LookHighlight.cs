using Greyzone.Engine.Core;
using Greyzone.Game.Platform.Effects;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Story;

/// <summary>
/// Lights up the usable object the player is looking at (the one the use cursor shows for) with the outline
/// highlight, and puts the highlight out again when the view leaves it. A highlight that something else had
/// switched on stays on. Nothing is lit while a cinematic view shows.
/// </summary>
public class LookHighlight : Behaviour
{
    private PlayerUse? _use;
    private GameObject? _lit;
    private OutlineHighlight? _outline;
    private bool _added;

    public GameObject? Lit => _lit;

    public override void Update()
    {
        if (_use == null || _use.IsDestroyed) _use = PlayerLookup.Find()?.GetComponent<PlayerUse>();
        var target = _use != null && _use.isActiveAndEnabled ? _use.target : null;
        if (target != null && !target.CompareTag(Platform.GameTags.Usable)) target = null;
        // A cinematic shot is the scene's, not the player's look: nothing glows in it.
        if (CinemaCameraRig.Showing) target = null;
        if (ReferenceEquals(target, _lit)) return;
        PutOut();
        if (target == null) return;
        _lit = target;
        _outline = target.GetComponent<OutlineHighlight>();
        if (_outline == null)
        {
            _outline = target.AddComponent<OutlineHighlight>();
            _added = true;
        }
        else if (!_outline.enabled)
        {
            _outline.enabled = true;
            _added = true;
        }
    }

    public override void OnDisable() => PutOut();

    private void PutOut()
    {
        if (_added && _outline != null && !_outline.IsDestroyed) _outline.enabled = false;
        _lit = null;
        _outline = null;
        _added = false;
    }
}
