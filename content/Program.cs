namespace Talvor.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The content build is not built yet.");
        return 1;
    }
}
