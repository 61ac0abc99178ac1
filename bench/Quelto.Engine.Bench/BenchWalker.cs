namespace Quelto.Engine.Bench;

/// <summary>Plays one clip on its object in a loop, from its own phase, so avatars do not move in step.</summary>
internal sealed class BenchWalker : Component
{
    public AnimationClip? clip;

    public float phase;

    protected override void Update()
    {
        if (clip is null || clip.length <= 0)
            return;
        clip.SampleAnimation(sceneObject, (Time.time + phase) % clip.length);
    }
}
