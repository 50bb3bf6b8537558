namespace Talvor.Loader;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The start-up loader is not built yet.");
        return 1;
    }
}
