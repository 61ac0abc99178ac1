/*
 * Pins who owns materials and meshes once several renderers use the same ones. Reading material or
 * mesh gives the component a private copy, while the shared properties expose whatever is in
 * place. The tests write through one object and then check that the other still holds the old
 * value. A headless host supplies the world in which the objects are created and registered.
 */
namespace Quelto.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Materials_FirstReadCopies_SharedMaterialStaysUntouched()
    {
        var shared = new Material(Shader.StandardLit) { color = Color.white };
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.sharedMaterials = [shared];
        b.sharedMaterials = [shared];

        // This read makes the copy and puts it in a's own slot, so sharedMaterial on a later
        // returns the green copy while b keeps the white one.
        a.material!.color = Color.green;

        Assert.Equal(Color.green, a.sharedMaterial!.color);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void Instantiate_SharesMaterialsInItsOwnArray_AndIsDrawn()
    {
        var template = SceneObject.CreateTemplate("Item");
        template.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        var mat = new Material(Shader.StandardLit);
        template.AddComponent<MeshRenderer>().sharedMaterials = [mat];

        var copy = EngineObject.Instantiate(template);
        var r = copy.GetComponent<MeshRenderer>()!;
        // Clearing a slot through the instance would also clear the template's if both held the
        // same array.
        r.sharedMaterials[0] = null;

        Assert.Same(mat, template.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
        Assert.Contains(r, host.World.GetSystem<RenderingSystem>()!.Renderers);
        Assert.DoesNotContain(template.GetComponent<MeshRenderer>()!, host.World.GetSystem<RenderingSystem>()!.Renderers);
    }

    [Fact]
    public void MeshFilterMesh_CopiesOnFirstRead()
    {
        var f = Primitives.Create(PrimitiveType.Quad).GetComponent<MeshFilter>()!;
        var shared = f.sharedMesh;
        var own = f.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        Assert.Same(own, f.sharedMesh);
    }
}
