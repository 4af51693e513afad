using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Bench.Platform;

/// <summary>
/// Whole frames of the test range with the player busy: walking back and forth, turning, firing the automatic
/// rifle into the dummies (rays, marks, sound, recoil, shot notices) and the HUD following. The player side is
/// a few components on top of the engine's systems, so the frame is the honest measure.
/// Goal: under 1 ms per frame; no allocation once the impact marks' ring is full.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private sealed class BusyPlayer : IInputSource
    {
        public void Poll(int frame, InputFrame into)
        {
            // Forward for a second, back for a second; a little turning; the trigger held.
            into.Held[(int)((frame / 60) % 2 == 0 ? KeyCode.W : KeyCode.S)] = true;
            into.Held[(int)KeyCode.Mouse0] = true;
            into.MouseDelta = new Vector2(MathF.Sin(frame * 0.05f) * 4f, 0f);
        }
    }

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        _world.GetSystem<InputSystem>().Source = new BusyPlayer();
        var path = ContentFolder.Resolve("scenes/TestRange.json") ?? throw new InvalidOperationException("content folder not found");
        SceneLoader.LoadFile(path);
        for (int i = 0; i < 5; i++) _world.Step(1f / 60f);
        var weapons = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        weapons.StartCoroutine(weapons.SelectWeapon(1));
        for (int i = 0; i < 60; i++) _world.Step(1f / 60f);
        var rifle = weapons.CurrentWeaponBehaviorComponent!;
        rifle.bulletsPerMag = rifle.bulletsLeft = 1_000_000;
        // Dummies that never fall keep the rays landing on them.
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>()) d.hitPoints = float.MaxValue;
        for (int i = 0; i < 600; i++) _world.Step(1f / 60f); // fills the marks' ring and every cache
    }

    [Benchmark]
    public void OneFrame() => _world.Step(1f / 60f);
}
