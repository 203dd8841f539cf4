namespace Tidewing;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.Error.WriteLine("Tidewing: the window backend is not wired yet.");
        return 1;
    }
}
