using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Writes a line to the log when told to; event lists in scenes call it to leave markers.</summary>
public sealed class LogWriter : Behaviour
{
    public string text = "";

    public void Write() => Log.Info(text);

    public void Write(string line) => Log.Info(line);
}
