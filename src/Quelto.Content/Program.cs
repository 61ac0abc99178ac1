/*
 * Reads the command line, runs ContentGenerator.Generate once and prints its summary. The exit
 * code is 0 on success, 1 when an I/O or access error stops the writing, and 2 for bad arguments.
 */
using System.Globalization;

namespace Quelto.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        string? outDir = null;
        // Demo accounts carry published passwords, so the command line writes them only when asked.
        var options = new ContentOptions { DemoUsers = false };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends an --out without a value to the default case. Advancing i
                // consumes the value, so it is not read as an option itself.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--demo-users":
                    // Copying with one change keeps a seed set earlier, so the options may come in
                    // either order.
                    options = options with { DemoUsers = true };
                    break;
                case "--seed" when i + 1 < args.Length:
                    // A leading sign is accepted; i has already moved on, so the message shows the
                    // value.
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        Console.Error.WriteLine($"--seed needs a whole number, not '{args[i]}'.");
                        return 2;
                    }

                    options = options with { Seed = seed };
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
                    Console.Error.WriteLine("Usage: Quelto.Content --out DIR [--seed N] [--demo-users]");
                    return 2;
            }
        }

        // Checked only after the loop, as --out may stand anywhere.
        if (outDir is null)
        {
            Console.Error.WriteLine("Usage: Quelto.Content --out DIR [--seed N] [--demo-users]");
            return 2;
        }

        try
        {
            var summary = ContentGenerator.Generate(outDir, options);
            Console.WriteLine(summary.ToString());
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Could not write the content to '{outDir}': {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Could not write the content to '{outDir}': {e.Message}");
            return 1;
        }
    }
}
