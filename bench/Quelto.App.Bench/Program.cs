namespace Quelto.App.Bench;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.App.Bench: not built yet");
        return 1;
    }
}
