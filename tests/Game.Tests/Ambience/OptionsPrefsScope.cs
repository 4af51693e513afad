using Greyzone.Engine.Storage;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>A preferences store of its own for one test; afterwards an empty one, so no option outlives the test.</summary>
public sealed class OptionsPrefsScope : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "greyzone-options-" + Guid.NewGuid().ToString("N"));

    public OptionsPrefsScope(string? prefsJson = null)
    {
        Directory.CreateDirectory(Folder);
        if (prefsJson != null) File.WriteAllText(Path.Combine(Folder, Prefs.FileName), prefsJson);
        Reopen();
    }

    /// <summary>Opens the store again, as a restart of the game does.</summary>
    public void Reopen()
    {
        Prefs.Open(Folder);
        GameOptions.Reload();
    }

    public string PrefsText => File.ReadAllText(Path.Combine(Folder, Prefs.FileName));

    public void Dispose()
    {
        var empty = Path.Combine(Path.GetTempPath(), "greyzone-options-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        Prefs.Open(empty);
        GameOptions.Reload();
        try { Directory.Delete(Folder, true); Directory.Delete(empty, true); } catch (IOException) { }
    }
}
