using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Tests.Story;

/// <summary>A quiet world for the story components, stepped at 60 frames a second.</summary>
internal sealed class StoryRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public StoryRig()
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        Time.timeScale = 1f;
    }

    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>An audio source with a long silent clip, so "playing" lasts until something stops it.</summary>
    public static AudioSource Voice(GameObject parent, string name)
    {
        var go = Child(parent, name);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create(name, AudioMixer.SampleRate * 30, 1);
        return source;
    }

    public void Dispose() => World.Shutdown();
}
