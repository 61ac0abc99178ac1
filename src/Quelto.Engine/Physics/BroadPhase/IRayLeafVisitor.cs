namespace Quelto.Engine;

/// <summary>What a ray traversal of an <see cref="AabbTree"/> does at each leaf it reaches.</summary>
/// <remarks>A struct implementation keeps the traversal free of delegates and allocations.</remarks>
internal interface IRayLeafVisitor
{
    /// <summary>Tests <paramref name="collider"/> and returns the distance beyond which the traversal may stop (the bound passed in when nothing closer was found).</summary>
    float Visit(Collider collider, float bound);
}
