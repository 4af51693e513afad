/*
 * Renders a fixed set of sounds to float buffers in memory and saves each one under audio/sfx or
 * audio/music in the content folder. The two folders are created first, then the local Write
 * function encodes, saves and reports one buffer at a time. Effects supplies the short sounds, and
 * Music.Render turns chord tables and song settings into the loops.
 */
using Greyzone.Engine.Audio;
using Greyzone.Tools.SoundForge;

// Makes the game's interface sounds, footsteps and music loops and writes them as mono 16-bit WAV at 22050 Hz.
// Usage: soundforge [content folder]   (default: ./content)
var content = args.Length > 0 ? args[0] : "content";
var sfx = Path.Combine(content, "audio", "sfx");
var music = Path.Combine(content, "audio", "music");
Directory.CreateDirectory(sfx);
Directory.CreateDirectory(music);

// Expects a mono buffer at Synth.Rate: the printed length is samples over rate, so 11025 samples
// show as 0.50 s. An existing file of the same name is overwritten.
void Write(string folder, string name, float[] samples)
{
    var path = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(path, WavWriter.Encode(samples, 1, Synth.Rate, WavSampleFormat.Pcm16));
    Console.WriteLine($"{path}: {samples.Length / (double)Synth.Rate:0.00} s");
}

Write(sfx, "pickup", Effects.Pickup());
Write(sfx, "inventory_open", Effects.InventoryOpen());
Write(sfx, "click", Effects.Click());
Write(sfx, "weapon_hide", Effects.WeaponSlide(hide: true));
Write(sfx, "weapon_unhide", Effects.WeaponSlide(hide: false));
// The index both names the file and selects the step, giving footstep_1 to footstep_4.
for (int i = 1; i <= 4; i++) Write(sfx, $"footstep_{i}", Effects.Footstep(i));

// MIDI notes: A2 = 45, C3 = 48, D3 = 50, E3 = 52.
int[] Am = { 57, 60, 64 }, F = { 53, 57, 60 }, C = { 48, 55, 64 }, G = { 55, 59, 62 }, Em = { 52, 55, 59 };
int[] Dm = { 50, 53, 57 }, Bb = { 46, 53, 58 }, Gm = { 55, 58, 62 }, A = { 57, 61, 64 }, D = { 50, 54, 57 }, Bm = { 47, 54, 59 };
// A with its third, 61, raised to 62.
int[] Asus = { 57, 62, 64 };

Write(music, "menu_theme", Music.Render(new Music.Song("menu", 80,
    new[] { Am, Am, F, F, C, C, G, Em },
    new[] { 0, -1, -1, 7, 0, -1, 12, -1 }, Drums: false, Arpeggio: true, PadCutoff: 900, Seed: 1)));
Write(music, "level_checkpoint", Music.Render(new Music.Song("checkpoint", 96,
    new[] { Dm, Dm, Bb, Bb, Gm, Gm, A, Asus, Dm, A },
    new[] { 0, 0, 12, 0, 0, 7, 0, 10 }, Drums: true, Arpeggio: false, PadCutoff: 750, Seed: 2)));
Write(music, "level_village", Music.Render(new Music.Song("village", 120,
    new[] { Em, Em, C, C, D, D, Bm, Bm, Em, Em, C, D },
    new[] { 0, -1, 0, 12, -1, 0, 7, 0 }, Drums: true, Arpeggio: true, PadCutoff: 650, Seed: 3)));
