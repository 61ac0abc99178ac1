namespace StoreManeger;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.App: not built yet");
        return 1;
    }
}
