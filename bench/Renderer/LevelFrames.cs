namespace Greyzone.Bench.Renderer;

internal static class LevelFrames
{
    public static int Run(string[] args) => 0;
}
