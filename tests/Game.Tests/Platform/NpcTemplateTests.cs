/*
 * Places each NPC template in an arena and walks it through a trigger volume to prove that its
 * layer, its kinematic body and its path finding work together. The probe on the volume collects
 * the names of what enters, and the test reads them once the NPC has crossed.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Tests.Platform;

public sealed class NpcTemplateTests
{
    private sealed class TriggerProbe : Greyzone.Engine.Core.Behaviour, Greyzone.Engine.Collisions.ITriggerEnterHandler
    {
        public readonly List<string> entered = new();
        /// <summary>
        /// Reports the rigidbody's object, so a collider on a limb still yields the NPC's root
        /// name; a collider without a body gives its own.
        /// </summary>
        public void OnTriggerEnter(Greyzone.Engine.Collisions.Collider other) => entered.Add(other.attachedRigidbody?.gameObject.name ?? other.name);
    }

    [Theory]
    [InlineData("templates/npc/Guard.json", "Guard")]
    [InlineData("templates/npc/Zombie.json", "Zombie")]
    [InlineData("templates/npc/Survivor.json", "Survivor")]
    [InlineData("templates/npc/Creature.json", "Creature")]
    public void Npc_templates_walk_the_mesh_on_the_npc_layer_and_trigger_volumes_see_them(string template, string name)
    {
        using var a = new NpcArena();
        var volume = new GameObject("Volume");
        // Centred at z = 5 and 1 deep, the box spans z 4.5 to 5.5, across the walk from z = 10 to
        // 0.
        volume.transform.position = new Vector3(6, 1, 5);
        var box = volume.AddComponent<Greyzone.Engine.Collisions.BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 2, 1);
        var probe = volume.AddComponent<TriggerProbe>();
        var go = a.Place(template, new Vector3(6, 0, 10), yaw: 180f);
        Assert.Equal(name, go.name);
        int npcLayer = Layers.NameToLayer("NPC");
        // Passing true includes inactive children.
        Assert.All(go.GetComponentsInChildren<Greyzone.Engine.Collisions.Collider>(true), c => Assert.Equal(npcLayer, c.gameObject.layer));
        Assert.True(go.GetComponent<Greyzone.Engine.Collisions.Rigidbody>()!.isKinematic);
        var ai = go.GetComponent<AI>()!;
        ai.attackRange = 0f; // the walk is under test, not the player standing in the arena
        ai.GoToPosition(new Vector3(6, 0, 0), true);
        Assert.True(a.RunUntil(() => go.transform.position.Z < 3f, 8f), "walks across");
        Assert.Contains(name, probe.entered);
        Assert.Equal(0, a.World.LogBook.ErrorCount);
    }
}
