using Greyzone.Engine.Core;

namespace Greyzone.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--headless") >= 0) return Greyzone.Engine.Hosting.HeadlessRunner.Run(args);
        var options = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": options.Frames = int.Parse(args[++i]); break;
                case "--screenshot": options.Screenshots.Add((args[++i], int.Parse(args[i + 2]))); i += 2; break;
            }
        }
        var world = new World();
        var host = new WindowHost(options);
        if (!host.Open(null)) return 1;
        AxisCheckScene.Build();
        host.Run(world, world.Step);
        host.Close();
        return world.LogBook.ErrorCount > 0 ? 1 : 0;
    }
}
