namespace Quelto.Server.Bench;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.Server.Bench: not built yet");
        return 1;
    }
}
