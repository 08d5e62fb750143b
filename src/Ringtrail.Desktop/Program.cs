namespace Ringtrail.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("ringtrail: the program is not built yet");
        _ = args;
        return 1;
    }
}
