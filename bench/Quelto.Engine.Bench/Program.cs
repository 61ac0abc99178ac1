namespace Quelto.Engine.Bench;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.Engine.Bench: not built yet");
        return 1;
    }
}
