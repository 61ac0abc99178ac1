/*
 * Each helper creates a scene object, poses it, adds the collider and returns that component,
 * through which tests reach the object and its transform.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a fresh headless world.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Position is the box's centre and size its full edge lengths; scale is left alone for tests
    /// to change.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Position is the capsule's centre, so with the default height the feet are 0.9 below it.
    /// </summary>
    public static CharacterController Player(Vector3 position, float radius = 0.3f, float height = 1.8f)
    {
        var go = new SceneObject("Player") { tag = "Player" };
        go.transform.position = position;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        return cc;
    }
}
