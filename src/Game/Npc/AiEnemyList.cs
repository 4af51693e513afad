using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Npc;

/// <summary>Fires <see cref="OnDie"/> once, on the frame after the last listed enemy died or went away.</summary>
public class AiEnemyList : Behaviour
{
    public List<CharacterDamage> CharacterDamageComponents = new();
    public EventList OnDie = new();
    public bool DieInvoked;

    public override void Update()
    {
        if (DieInvoked) return;
        if (CharacterDamageComponents.Count == 0)
        {
            DieInvoked = true;
            OnDie.Invoke();
        }
        for (int i = CharacterDamageComponents.Count - 1; i >= 0; i--)
        {
            var d = CharacterDamageComponents[i];
            if (d == null || d.IsDestroyed || d.hitPoints <= 0f) CharacterDamageComponents.RemoveAt(i);
        }
    }
}
