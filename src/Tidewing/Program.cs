namespace Tidewing;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before the game starts any thread of its own.
        NativeHeap.LimitArenas();
        WindowsConsole.AttachToParent();
        return GameLauncher.Run(args, Console.Out, Console.Error);
    }
}
