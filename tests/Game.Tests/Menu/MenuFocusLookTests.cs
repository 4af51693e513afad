/*
 * Opens the menu with all levels unlocked and compares the level buttons as they are queued for
 * drawing, so no picture is needed. Each case writes progress and an input script to a temporary
 * folder, runs 40 frames, builds the UI queue and gathers colour and focus flag by level number.
 * The focused button must be framed and more than 1.4 times as bright as each other one.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Tests.Menu;

/// <summary>With every level open the level buttons share one colour; the one holding the focus must still stand out.</summary>
public sealed class MenuFocusLookTests : IDisposable
{
    private const string Level1 = "410 250", Level2 = "410 332", Level3 = "410 414", Nowhere = "60 700";

    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-menu-focus-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Weights the channels by how bright they look to the eye, green most and blue least. The
    /// weights sum to 1, so white gives 1; alpha is ignored.
    /// </summary>
    private static float Brightness(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// The focus is followed by hand in each case: from no focus the first DownArrow picks level 1
    /// and three of them reach level 3, while a pointer on level 3 followed by two UpArrows ends on
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(Nowhere, "5 tap DownArrow", 1)]                       // the keyboard alone
    [InlineData(Level2, "12 tap UpArrow", 1)]                         // the pointer rests on another button
    [InlineData(Level3, "12 tap UpArrow\n16 tap UpArrow", 1)]
    [InlineData(Level2, "", 2)]                                       // the pointer gives the focus to its button
    [InlineData(Nowhere, "5 tap DownArrow\n8 tap DownArrow\n11 tap DownArrow", 3)]
    public void The_focused_level_button_is_clearly_brighter_than_the_others_and_framed(string pointer, string keys, int focused)
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"levelAt\":4}");
        string script = Path.Combine(_folder, "script.txt");
        // The pointer is placed on frame 2, before the earliest key on frame 5, so the keys act on
        // the focus the pointer gave. An empty key string just leaves a blank line.
        File.WriteAllText(script, $"2 mouse {pointer}\n{keys}\n");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--script", script, "--data-dir", data }, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        // The last key comes on frame 16 at the latest, leaving 24 frames for the button colours
        // to settle.
        for (int i = 0; i < 40; i++) session.Step(1f / 60f);

        var queue = session.World.GetSystem<UIRenderQueue>();
        // Fills the item list for the current frame, so it has to come before Items is read.
        queue.Build();
        var looks = new Dictionary<int, (Color Color, bool Framed)>();
        foreach (var item in queue.Items)
        {
            var name = item.graphic.gameObject.name;
            if (item.kind != UIDrawKind.Image || !name.StartsWith("Level ", StringComparison.Ordinal) || !name.EndsWith(" Button", StringComparison.Ordinal)) continue;
            // Character 6 is the digit after "Level ", so "Level 2 Button" is stored under 2. This
            // works for single-digit levels only.
            looks[name[6] - '0'] = (item.color, item.focused);
        }
        // All three buttons must have been found; a missing one would otherwise drop out of the
        // comparison below unnoticed.
        Assert.Equal(new[] { 1, 2, 3 }, looks.Keys.Order());
        Assert.True(looks[focused].Framed, "the focus frame is drawn round it");
        foreach (var (level, look) in looks)
        {
            if (level == focused) continue;
            Assert.False(look.Framed);
            float ratio = Brightness(looks[focused].Color) / Brightness(look.Color);
            Assert.True(ratio > 1.4f, $"level {focused} (focused) is only {ratio:0.00} times as bright as level {level}");
        }
    }
}
