using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// The two grouping rules of the story objects: of the children of one parent, only the text being shown stays
/// active, and only the audio source being played keeps playing.
/// </summary>
public static class StoryGroups
{
    /// <summary>Every child of <paramref name="parent"/> becomes active exactly when it is <paramref name="shown"/>.</summary>
    public static void ShowOnly(GameObject parent, GameObject shown)
    {
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            bool want = ReferenceEquals(child, shown);
            if (child.activeSelf != want) child.SetActive(want);
        }
    }

    /// <summary>Stops every audio source on a child of <paramref name="parent"/> except <paramref name="playing"/>.</summary>
    public static void PlayOnly(GameObject parent, AudioSource playing)
    {
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var source = t.GetChild(i).gameObject.GetComponent<AudioSource>();
            if (source != null && !ReferenceEquals(source, playing)) source.Stop();
        }
    }

    /// <summary>The scene object of a component's parent, or none.</summary>
    public static GameObject? ParentOf(GameObject? child) => child?.transform.parent?.gameObject;
}
