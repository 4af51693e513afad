using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Npc;

/// <summary>A story event's blow: <see cref="HitPoints"/> of damage to every listed character, from nobody.</summary>
public class AIApplyDamage : Behaviour
{
    public List<CharacterDamage> CharacterDamageList = new();
    public float HitPoints = 100f;

    public void ChangeHitpoints()
    {
        for (int i = 0; i < CharacterDamageList.Count; i++)
        {
            var d = CharacterDamageList[i];
            if (d == null || d.IsDestroyed) continue;
            d.ApplyDamage(HitPoints, Vector3.Zero, transform.position, null, false, false, null, 0f);
        }
    }
}
