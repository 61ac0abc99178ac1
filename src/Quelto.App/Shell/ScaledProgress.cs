namespace StoreManeger.Shell;

/// <summary>Reports a stage's own 0-to-1 progress as its part, from <c>from</c> to <c>to</c>, of a larger whole.</summary>
internal sealed class ScaledProgress(IProgress<double> whole, double from, double to) : IProgress<double>
{
    public void Report(double value) => whole.Report(from + ((to - from) * Math.Clamp(value, 0, 1)));
}
