namespace Greyzone.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("greyzone: the window and the headless runner are being built");
        return 0;
    }
}
