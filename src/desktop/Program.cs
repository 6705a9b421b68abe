namespace Tintwell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tintwell");
        return 0;
    }
}
