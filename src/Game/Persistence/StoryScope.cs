using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;
using Mossward;

namespace Greyzone.Game.Persistence;

/// <summary>
/// The running level's story, named: the story components and the objects they switch on and off or retag, each
/// under the id it has in the level's scene file. Built the same way when saving and when loading, so a saved name
/// can only ever find one of the level's own objects; an id the level uses twice, or an object that came from no
/// scene file, has no name and is left out.
/// <para>
/// Left out on purpose: characters (the characters file and the triggers that wake them hold them), items (the
/// item files hold them), hint texts, pictures and subtitle lines (they show for a moment after a use and are
/// never put back on screen by a load), the cinematic cameras (their rig switches them) and everything kept across
/// levels.
/// </para>
/// </summary>
public sealed class StoryScope
{
    public Dictionary<string, GameObject> Objects { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, QuestStep> Steps { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ItemInteract> Interacts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, TimedEventFull> Timers { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Behaviour> Delays { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, NPCTrigger> Triggers { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ActionWait> Busy { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, CinemaCameraRig> Cameras { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Animator> Animators { get; } = new(StringComparer.Ordinal);

    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _excluded = new();
    private readonly List<GameObject> _candidates = new();
    private readonly World _world;

    private StoryScope(World world) => _world = world;

    /// <summary>The story of the level running in <paramref name="world"/>.</summary>
    public static StoryScope Of(World world)
    {
        var scope = new StoryScope(world);
        scope.Build();
        return scope;
    }

    /// <summary>An object's name: its scene id, when it has one of its own and belongs to the level.</summary>
    public string? KeyOf(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsTemplate || !InLevel(go)) return null;
        var id = go.sceneId;
        if (string.IsNullOrEmpty(id) || _ambiguous.Contains(id)) return null;
        return id;
    }

    /// <summary>A component's name: its object's name, its type, and "#n" for the n-th further one of that type there.</summary>
    public string? KeyOf(Component c)
    {
        var obj = KeyOf(c.gameObject);
        if (obj == null) return null;
        int n = 0;
        foreach (var other in c.gameObject.AllComponents)
        {
            if (ReferenceEquals(other, c)) break;
            if (other.GetType() == c.GetType()) n++;
        }
        return obj + ":" + c.GetType().Name + (n > 0 ? "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
    }

    private static bool InLevel(GameObject go) => !go.transform.root.gameObject.KeepOnLoad;

    private void Build()
    {
        FindAmbiguousIds();
        ExcludeWhatOthersHold();

        foreach (var c in All<ItemInteract>())
        {
            Name(Interacts, c);
            NameAnimator(c.AnimatorToEnable);
            Candidate(c.gameObject, c.TargetToUnlock, c.TriggerLocked, c.ItemImage, c.UsedItemImage);
            SetActiveTargets(c.OnInteract);
        }
        foreach (var c in All<ItemPickup>())
        {
            Candidate(c.gameObject, c.TargetToUnlock, c.TriggerLocked, c.ItemImage);
            SetActiveTargets(c.OnPickup);
        }
        foreach (var c in All<TimedEventFull>())
        {
            Name(Timers, c);
            NameAnimator(c.AnimatorToEnable);
            Candidate(c.gameObject);
            foreach (var o in c.SceneObjectsToDisable) Candidate(o);
            foreach (var o in c.SceneObjectsToEnable) Candidate(o);
            SetActiveTargets(c.m_onTimeReached);
        }
        foreach (var c in All<BoundEventWithTime>())
        {
            Name(Delays, c);
            Candidate(c.gameObject);
            SetActiveTargets(c.BoundEvent);
        }
        foreach (var c in All<BoundEventWithTimeDelay>())
        {
            Name(Delays, c);
            Candidate(c.gameObject);
            SetActiveTargets(c.BoundEvent);
        }
        foreach (var c in All<BoundEventOnPickUp>())
        {
            Candidate(c.gameObject);
            SetActiveTargets(c.onPickUp);
        }
        foreach (var c in All<NPCTrigger>())
        {
            Name(Triggers, c);
            Candidate(c.gameObject);
        }
        foreach (var c in All<ActionWait>())
        {
            Name(Busy, c);
            Candidate(c.gameObject);
        }
        foreach (var c in All<QuestStep>()) Name(Steps, c);
        foreach (var c in All<QuestInteract>()) Candidate(c.gameObject);
        foreach (var c in All<OnTriggerLocked>()) Candidate(c.gameObject);
        foreach (var c in All<CinemaCameraRig>()) Name(Cameras, c);

        foreach (var go in _candidates)
        {
            if (_excluded.Contains(go)) continue;
            var key = KeyOf(go);
            if (key != null) Objects.TryAdd(key, go);
        }
        _candidates.Clear();
    }

    private List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        _world.FindObjectsOfType(list, includeInactive: true);
        list.RemoveAll(c => c.IsDestroyed || !InLevel(c.gameObject));
        return list;
    }

    private void Name<T>(Dictionary<string, T> into, Component c) where T : class
    {
        var key = KeyOf(c);
        if (key != null && c is T t) into.TryAdd(key, t);
    }

    private void NameAnimator(Animator? animator)
    {
        if (animator != null && !animator.IsDestroyed && InLevel(animator.gameObject)) Name(Animators, animator);
    }

    private void Candidate(params GameObject?[] objects)
    {
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed) _candidates.Add(o);
    }

    private void SetActiveTargets(EventList events)
    {
        foreach (var call in events.persistent)
            if (call.target != null && call.method == "SetActive") Candidate(call.target);
    }

    private void FindAmbiguousIds()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var go in _world.Objects)
        {
            if (go.IsDestroyed || go.IsTemplate || string.IsNullOrEmpty(go.sceneId)) continue;
            if (!seen.Add(go.sceneId)) _ambiguous.Add(go.sceneId);
        }
    }

    private void ExcludeWhatOthersHold()
    {
        foreach (var c in All<SubtitlesSystem>())
        {
            _excluded.Add(c.gameObject);
            Exclude(c.ImageObject);
        }
        foreach (var c in All<ItemInteract>()) Exclude(c.LockedText, c.LockedImage, c.textObject);
        foreach (var c in All<QuestInteract>()) Exclude(c.textObject, c.ImageObject);
        foreach (var c in All<OnTriggerLocked>()) Exclude(c.LockedText, c.LockedImage);
        foreach (var c in All<NPCTrigger>()) Exclude(c.npcsToTrigger);
        foreach (var c in All<CinemaCameraRig>()) Exclude(c.cinemaCamera != null ? c.cinemaCamera.gameObject : null);
        foreach (var c in All<Item>()) _excluded.Add(c.gameObject);
        foreach (var c in All<MWNpc>()) _excluded.Add(c.gameObject);
        foreach (var c in All<MWZombie>()) _excluded.Add(c.gameObject);
        foreach (var c in All<AI>()) _excluded.Add(c.gameObject);
    }

    private void Exclude(params GameObject?[] objects)
    {
        foreach (var o in objects)
            if (o != null) _excluded.Add(o);
    }
}
