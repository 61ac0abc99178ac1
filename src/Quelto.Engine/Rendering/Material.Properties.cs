namespace Quelto.Engine;

public sealed partial class Material
{
    /// <summary>Sets float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => floats[Canonical(name)] = value;

    /// <summary>Float property <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(Canonical(name), out var v) ? v : 0f;

    /// <summary>Integer properties are stored as floats, as in the render pipelines.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value) => colours[Canonical(name)] = value;

    /// <summary>Colour property <paramref name="name"/>, or black when it was never set.</summary>
    public Color GetColor(string name) => colours.TryGetValue(Canonical(name), out var v) ? v : Color.black;

    public void SetTexture(string name, Texture? value) => textures[Canonical(name)] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(Canonical(name), out var v) ? v : null;

    /// <summary>Tiling of texture property <paramref name="name"/>; only the main texture has its own, others read (1, 1).</summary>
    public System.Numerics.Vector2 GetTextureScale(string name) => Canonical(name) == "_BaseMap" ? mainTextureScale : System.Numerics.Vector2.One;

    /// <summary>Sets the tiling of the main texture ("_BaseMap"/"_MainTex"); other names are ignored.</summary>
    public void SetTextureScale(string name, System.Numerics.Vector2 value)
    {
        if (Canonical(name) == "_BaseMap")
            mainTextureScale = value;
    }

    /// <summary>Offset of texture property <paramref name="name"/>; only the main texture has its own.</summary>
    public System.Numerics.Vector2 GetTextureOffset(string name) => Canonical(name) == "_BaseMap" ? mainTextureOffset : System.Numerics.Vector2.Zero;

    /// <summary>Sets the offset of the main texture; other names are ignored.</summary>
    public void SetTextureOffset(string name, System.Numerics.Vector2 value)
    {
        if (Canonical(name) == "_BaseMap")
            mainTextureOffset = value;
    }

    /// <summary>Whether a property of any kind was set under <paramref name="name"/>.</summary>
    public bool HasProperty(string name)
    {
        var key = Canonical(name);
        return floats.ContainsKey(key) || colours.ContainsKey(key) || textures.ContainsKey(key);
    }

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The enabled keywords, sorted.</summary>
    public string[] shaderKeywords
    {
        get => keywords.Order(StringComparer.Ordinal).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keywords.Clear();
            keywords.UnionWith(value);
        }
    }

    // The older pipeline names of the main colour and texture address the same slots.
    static string Canonical(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            "_Color" => "_BaseColor",
            "_MainTex" => "_BaseMap",
            _ => name,
        };
    }
}
