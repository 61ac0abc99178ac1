/*
 * Offers the transform tests an active-flag shortcut and a comparison by straight-line distance,
 * with the tolerance itself included.
 */
namespace Quelto.Characters.Tests;

internal static class TransformChecks
{
    public static bool IsActiveSelf(this Transform t) => t.sceneObject.activeSelf;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
