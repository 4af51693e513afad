using Greyzone.Engine.Controls;

namespace Greyzone.Game.Tests;

/// <summary>Script lines for a fixture's input whose frame numbers count from the next frame (1 = the next one).</summary>
public static class RelativeScript
{
    public static void Append(ScriptedInputSource input, int currentFrame, string lines)
    {
        var shifted = new System.Text.StringBuilder();
        foreach (var raw in lines.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            shifted.Append(int.Parse(line[..space]) + currentFrame).Append(line[space..]).Append('\n');
        }
        input.Append(shifted.ToString());
        Assert.Empty(input.Errors);
    }
}
