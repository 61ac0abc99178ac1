/*
 * Checks that a material gives the same answer whether it is set by property name or through its
 * typed members, and that shader names resolve to the right kind. Properties written by string,
 * such as _Surface or _Color, are read back through surface or color. Other tests cover the
 * derived render queue, the independence of copies and the aliases accepted by Shader.Find.
 */
namespace Quelto.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedTransparentSetup_ShowsInTypedView()
    {
        var m = new Material(Shader.StandardLit);
        // The typed surface member has to read this number: 1 stands for Transparent.
        m.SetFloat("_Surface", 1);
        m.SetFloat("_AlphaClip", 0);
        m.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        m.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        m.SetInt("_ZWrite", 0);
        // Ten below the usual transparent queue gives 2990, which RenderQueue must still class as
        // transparent.
        m.renderQueue = 3000 - 10;
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");

        Assert.Equal(SurfaceType.Transparent, m.surface);
        Assert.True(m.isBlended);
        Assert.False(m.zWrite);
        Assert.Equal(2990, m.renderQueue);
        Assert.True(RenderQueue.IsTransparent(m.renderQueue));
        Assert.True(m.IsKeywordEnabled("_SURFACE_TYPE_TRANSPARENT"));
    }

    /// <summary>
    /// Until a queue is set, it follows the surface: 2000 for opaque, 2450 for opaque with alpha
    /// clip and 3000 for transparent.
    /// </summary>
    [Theory]
    [InlineData(SurfaceType.Opaque, false, 2000)]
    [InlineData(SurfaceType.Opaque, true, 2450)]
    [InlineData(SurfaceType.Transparent, false, 3000)]
    public void RenderQueue_Unset_FollowsSurface(SurfaceType surface, bool clip, int expected)
    {
        var m = new Material(Shader.SimpleLit) { surface = surface, alphaClip = clip };
        Assert.Equal(expected, m.renderQueue);
        // 2100 matches none of the derived values in the rows, so reading it back shows that the
        // explicit queue won.
        m.renderQueue = 2100;
        Assert.Equal(2100, m.renderQueue);
        // Writing -1 clears the explicit queue, and the getter goes back to the value derived from
        // the surface.
        m.renderQueue = -1;
        Assert.Equal(expected, m.renderQueue);
    }

    [Fact]
    public void OldPropertyNames_AddressTheSameSlots()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material(Shader.StandardLit);
        // The older names must reach the slots behind color and mainTexture; if they had slots of
        // their own, the typed members would not see these values.
        m.SetColor("_Color", Color.red);
        m.SetTexture("_MainTex", tex);
        Assert.Equal(Color.red, m.color);
        Assert.Same(tex, m.mainTexture);
    }

    [Fact]
    public void CopyConstructor_IsIndependent()
    {
        var a = new Material(Shader.StandardLit) { color = Color.green };
        a.EnableKeyword("K");
        // The copy is changed after it is made. If the two shared their properties or keyword set,
        // the colour or K of the first would change too.
        var b = new Material(a) { color = Color.blue };
        b.DisableKeyword("K");
        Assert.Equal(Color.green, a.color);
        Assert.True(a.IsKeywordEnabled("K"));
        Assert.Equal(Color.blue, b.color);
    }

    /// <summary>
    /// Full pipeline paths, a lower-case short name and an old-style Unlit name are accepted. An
    /// unresolved name gives null, which the ?. turns into a failed comparison instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Universal Render Pipeline/Lit", ShaderKind.StandardLit)]
    [InlineData("standard lit", ShaderKind.StandardLit)]
    [InlineData("Universal Render Pipeline/Simple Lit", ShaderKind.SimpleLit)]
    [InlineData("Unlit/Texture", ShaderKind.Unlit)]
    public void ShaderFind_ResolvesAliases(string name, ShaderKind kind) => Assert.Equal(kind, Shader.Find(name)?.kind);

    /// <summary>
    /// An unknown name gives null rather than an exception or a substitute shader, so callers have
    /// to check the result.
    /// </summary>
    [Fact]
    public void ShaderFind_Unknown_IsNull() => Assert.Null(Shader.Find("Custom/Nope"));
}
