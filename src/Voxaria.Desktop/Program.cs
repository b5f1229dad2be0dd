namespace Voxaria.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Voxaria: the window arrives with the renderer.");
        return 0;
    }
}
