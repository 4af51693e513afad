using Greyzone.Engine.Hosting;

namespace Greyzone.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"greyzone: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return CommandLineOptions.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
