namespace Quelto.Engine;

/// <summary>A named lighting model. The three built-in shaders are shared instances; <see cref="Find"/> resolves names.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> byName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The standard lit shader ("Standard Lit"; also found as "Universal Render Pipeline/Lit" and "Standard").</summary>
    public static readonly Shader StandardLit = Register(new Shader("Standard Lit", ShaderKind.StandardLit), "Universal Render Pipeline/Lit", "Standard");

    /// <summary>The simple lit shader ("Simple Lit"; also "Universal Render Pipeline/Simple Lit").</summary>
    public static readonly Shader SimpleLit = Register(new Shader("Simple Lit", ShaderKind.SimpleLit), "Universal Render Pipeline/Simple Lit");

    /// <summary>The unlit shader ("Unlit"; also "Universal Render Pipeline/Unlit" and "Unlit/Texture").</summary>
    public static readonly Shader Unlit = Register(new Shader("Unlit", ShaderKind.Unlit), "Universal Render Pipeline/Unlit", "Unlit/Texture");

    Shader(string name, ShaderKind kind)
    {
        this.name = name;
        this.kind = kind;
    }

    public string name { get; }

    public ShaderKind kind { get; }

    /// <summary>The shader named <paramref name="name"/> (case-insensitive), or null when there is none.</summary>
    public static Shader? Find(string name) => name is not null && byName.TryGetValue(name, out var s) ? s : null;

    public override string ToString() => name;

    static Shader Register(Shader shader, params string[] aliases)
    {
        byName[shader.name] = shader;
        foreach (var a in aliases)
            byName[a] = shader;
        return shader;
    }
}
