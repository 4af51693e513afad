/*
 * Places a zombie 12 m from the origin, marks it as a hunter and checks that spawning alone gives
 * it the player as target, a hostile faction, a huge attack range and colliders that ignore the
 * player's capsule.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Npc;

public class HuntSpawnTests
{
    [Fact]
    public void A_hunter_spawns_straight_into_the_attack_on_the_player_and_passes_through_them()
    {
        using var a = new NpcArena();
        var zombie = a.Place("templates/npc/Zombie.json", new Vector3(0, 0, 12));
        var ai = zombie.GetComponent<AI>()!;
        ai.huntPlayer = true;
        ai.factionNum = 1;
        a.Seconds(0.5f);
        Assert.Equal(3, ai.factionNum);
        Assert.Equal(2048f, ai.attackRange);
        Assert.Same(a.Player.transform, ai.target);
        Assert.True(ai.collisionState);
        var capsule = a.Player.GetComponent<CharacterController>()!;
        Assert.All(ai.colliders!, c => Assert.True(Physics.GetIgnoreCollision(c, capsule)));
        Assert.Equal(ai.runSpeed, ai.speedAmt);
        var start = zombie.transform.position;
        a.Seconds(2f);
        // Both distances use the player's present position, so the zombie must itself have come
        // over 1 m nearer in the two seconds.
        Assert.True(Vector3.Distance(zombie.transform.position, a.Player.transform.position) < Vector3.Distance(start, a.Player.transform.position) - 1f,
            "it comes for the player");
    }
}
