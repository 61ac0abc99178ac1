namespace Quelto.Server;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.Server: not built yet");
        return 1;
    }
}
