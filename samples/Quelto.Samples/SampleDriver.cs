namespace Quelto.Samples;

/// <summary>Calls its sample's <see cref="Sample.Update"/> in the frame's update phase.</summary>
internal sealed class SampleDriver : Component
{
    public Sample? sample;

    protected override void Update() => sample?.Update();
}
