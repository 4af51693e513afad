/*
 * Checks the story's timers against simulated time: the timed event in seconds or frames, the
 * one-off and repeating timers, and the countdown that keeps the player busy. Tests set a timer
 * up, start it by activation or by an explicit call, then advance the rig to just before and just
 * after the due moment. Firings are collected in a list, so both their number and their order can
 * be compared. The movement and inventory flags are static, so they are reset before and after
 * each test.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Story;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Story;

/// <summary>Timed events in seconds and frames, the one-off and repeating timers, and the busy countdown.</summary>
public sealed class TimedEventTests : IDisposable
{
    private readonly StoryRig _rig = new();
    private readonly List<string> _order = new();

    /// <summary>
    /// Static flags left over from another test would change the result here, so each test starts
    /// with movement allowed and the inventory closed.
    /// </summary>
    public TimedEventTests()
    {
        MWPlayerController.canMove = true;
        InventoryManager.showInventory = false;
    }

    public void Dispose()
    {
        MWPlayerController.canMove = true;
        InventoryManager.showInventory = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Configures the timer while its object is inactive, so that setUp runs before activation can
    /// start it. The "event" listener is added before the timer is returned, so a listener added by
    /// the test comes after it in the list.
    /// </summary>
    private TimedEventFull Timer(Action<TimedEventFull> setUp)
    {
        var go = new GameObject("Timer");
        go.SetActive(false);
        var t = go.AddComponent<TimedEventFull>();
        setUp(t);
        t.onTimeReached.AddListener(() => _order.Add("event"));
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void In_seconds_it_fires_once_after_its_wait_events_first_then_off_then_on()
    {
        var both = new GameObject("Both");
        var off = new GameObject("Off");
        var on = new GameObject("On");
        on.SetActive(false);
        var t = Timer(t =>
        {
            t.duration = 2f;
            // The null entry has to be skipped without stopping the rest. The object in both lists
            // ends up active, which shows that switching off comes before switching on.
            t.SceneObjectsToDisable = new List<GameObject?> { off, null, both };
            t.SceneObjectsToEnable = new List<GameObject?> { on, both };
        });
        // Notes whether the object to enable is already active when the event fires. "on after"
        // means the listeners ran first.
        t.onTimeReached.AddListener(() => _order.Add(on.activeSelf ? "on already" : "on after"));
        _rig.Run(1.95f);
        Assert.Empty(_order);
        _rig.Run(0.1f);
        Assert.Equal(new[] { "event", "on after" }, _order);
        Assert.False(off.activeSelf);
        Assert.True(on.activeSelf);
        Assert.True(both.activeSelf);
        _rig.Run(3f);
        // Two entries are one firing heard by two listeners, so three more seconds have added
        // nothing.
        Assert.Equal(2, _order.Count);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void In_frames_it_fires_that_many_frames_after_it_starts(int frames, int framesLater)
    {
        // Automatic start is off so that the frames count from the StartTimer call and not from
        // activation; the two steps before it must not count.
        var t = Timer(t => { t.mode = TimingMode.Frames; t.frames = frames; t.activateOnStart = false; });
        _rig.Step(2);
        t.StartTimer();
        // With 3 frames the list is still empty before the first, second and third step and holds
        // one entry after the third. With 0 the loop is skipped, so the event has to fire inside
        // StartTimer itself.
        for (int i = 0; i < framesLater; i++)
        {
            Assert.Empty(_order);
            _rig.Step();
        }
        Assert.Single(_order);
        _rig.Step(5);
        Assert.Single(_order);
    }

    [Fact]
    public void Switched_off_halfway_nothing_fires_and_switching_it_on_again_does_not_restart_it()
    {
        var t = Timer(t => t.duration = 2f);
        _rig.Run(1f);
        t.gameObject.SetActive(false);
        // The two seconds switched off pass the original due time, and the three seconds switched
        // on again exceed a full new wait. Neither an overdue nor a restarted timer may fire.
        _rig.Run(2f);
        t.gameObject.SetActive(true);
        _rig.Run(3f);
        Assert.Empty(_order);

        // Started from elsewhere (an event list), it runs again; two starts give two firings.
        t.StartTimer(0.5f);
        // The starts run side by side and the second does not replace the first: one fires by 0.55
        // seconds and the other by 1.05.
        t.StartTimer(1f);
        _rig.Run(0.55f);
        Assert.Single(_order);
        _rig.Run(0.5f);
        Assert.Equal(2, _order.Count);
    }

    [Fact]
    public void The_repeating_timer_fires_every_wait_and_the_one_off_timer_once()
    {
        var go = new GameObject("Timers");
        var repeat = go.AddComponent<BoundEventWithTimeDelay>();
        repeat.waitTime = 1.5f;
        var times = new List<float>();
        repeat.BoundEvent.AddListener(() => times.Add(Time.timeSinceLevelLoad));
        var once = go.AddComponent<BoundEventWithTime>();
        once.waitTime = 2;
        int onceCount = 0;
        once.BoundEvent.AddListener(() => onceCount++);
        _rig.Step();
        float start = Time.timeSinceLevelLoad;
        repeat.Enable();
        once.Enable();
        // In 4.6 seconds the repeating timer is due at 1.5, 3 and 4.5, which makes three, and the
        // one-off timer at 2.
        _rig.Run(4.6f);
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(times[i] - start, 1.5f * (i + 1) - 0.02f, 1.5f * (i + 1) + 0.02f);
        Assert.Equal(1, onceCount);
        _rig.Run(3f);
        Assert.Equal(1, onceCount);
        go.SetActive(false);
        _rig.Run(3f);
        // By 7.6 seconds there were two more firings, at 6 and 7.5, which makes five. The three
        // seconds switched off add none.
        Assert.Equal(5, times.Count);
    }

    [Fact]
    public void A_busy_countdown_keeps_the_player_still_unarmed_and_out_of_the_inventory_until_it_ends()
    {
        var managerObject = new GameObject("Weapon Manager");
        var manager = managerObject.AddComponent<WeaponManager>();
        var gun = new GameObject("Pistol").AddComponent<MWWeapon>();
        var panel = new GameObject("Busy Panel");
        panel.SetActive(false);
        var label = new GameObject("Busy Text").AddComponent<Text>();
        var busyObject = new GameObject("Forcing the gate");
        busyObject.SetActive(false);
        var busy = busyObject.AddComponent<ActionWait>();
        busy.actionTimer = 2.5f;
        busy.actionText = "Forcing the gate";
        busy.ActionPanelUI = panel;
        busy.ActionTextUI = label;
        _rig.Step();
        // The countdown's object is still inactive here, so the gun is the manager's active weapon
        // before the countdown begins and has something to hide.
        manager.activeWeapon = gun;
        busyObject.SetActive(true);

        var shown = new List<string>();
        // The 200 frames are an upper bound in case the countdown never ends. The loop leaves as
        // soon as the timer is below zero, before the checks that hold only while it runs.
        for (int frame = 0; frame < 200; frame++)
        {
            InventoryManager.showInventory = true;   // the player keeps trying to open the inventory
            MWPlayerController.canMove = true;       // and something else keeps allowing movement
            _rig.Step();
            if (busy.actionTimer < 0f) break;
            Assert.True(panel.activeSelf);
            Assert.False(MWPlayerController.canMove);
            Assert.False(InventoryManager.showInventory);
            Assert.False(gun.gameObject.activeSelf);
            // Keeps a text only when it differs from the last one. The seconds left are shown
            // rounded up, so 2.5 starts at 3 and the last second reads 1.
            if (shown.Count == 0 || shown[^1] != label.text) shown.Add(label.text);
        }
        Assert.Equal(new[] { "Forcing the gate :3", "Forcing the gate :2", "Forcing the gate :1" }, shown);
        Assert.True(_rig.World.LogBook.Contains("Forcing the gate :3"));
        _rig.Step();
        Assert.False(panel.activeSelf);
        // Idle, it lets the player move again whatever forbade it.
        MWPlayerController.canMove = false;
        _rig.Step();
        Assert.True(MWPlayerController.canMove);
    }
}
