using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>Copies the button bindings of one object onto another when it starts (see <see cref="Player_references.CopyComponents"/>).</summary>
public class CopyComponent : Component
{
    public SceneObject? sourceGameObject;
    public SceneObject? targetGameObject;

    protected override void Start() => Player_references.CopyComponents(sourceGameObject, targetGameObject);
}
