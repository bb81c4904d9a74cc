namespace Skyforge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skyforge: the window is not wired yet.");
        return 0;
    }
}
