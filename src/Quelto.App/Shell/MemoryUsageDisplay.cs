/*
 * Each frame, Update passes the profiler's current figures through Format, a stateless helper, and
 * puts the resulting four lines in the text component.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>An on-screen readout of the managed heap and the allocator's figures, in mebibytes, every frame.</summary>
public class MemoryUsageDisplay : Component
{
    /// <summary>
    /// This is 1 / 1,048,576, so 52,428,800 bytes show as 50.0.
    /// </summary>
    public const float BytesToMiB = 9.536743e-7f;

    public Text? memoryUsageText;

    protected override void Update()
    {
        if (memoryUsageText is not null)
        {
            memoryUsageText.text = Format(Profiler.GetMemoryFigures());
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal separator a point under any system locale.
    /// </summary>
    public static string Format(MemoryFigures figures) => string.Format(CultureInfo.InvariantCulture,
        "GC Memory: {0:F1} MB\nAllocated: {1:F1} MB\nReserved: {2:F1} MB\nUnused Reserved: {3:F1} MB",
        figures.managedHeap * BytesToMiB, figures.totalAllocated * BytesToMiB, figures.totalReserved * BytesToMiB,
        figures.unusedReserved * BytesToMiB);
}
