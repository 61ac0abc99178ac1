using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A binding made of parts: "2DVector" (parts Up, Down, Left, Right; the result is clamped to length 1) or
/// "1DAxis" (parts Negative, Positive). Add parts with <c>With</c>.
/// </summary>
public sealed class CompositeBinding : InputBinding
{
    readonly string kind;
    readonly List<(string part, InputBinding binding)> parts = new();

    internal CompositeBinding(string kind)
    {
        var k = kind.ToLowerInvariant();
        if (k is not ("2dvector" or "1daxis"))
            throw new ArgumentException($"'{kind}' is not a known composite (\"2DVector\" or \"1DAxis\").", nameof(kind));
        this.kind = k;
    }

    /// <inheritdoc />
    public override bool isVector => kind == "2dvector";

    /// <inheritdoc />
    public override string path => kind + "(" + string.Join(",", parts.Select(p => p.part + "=" + p.binding.path)) + ")";

    /// <summary>Adds a part bound to a control path.</summary>
    public CompositeBinding With(string part, string controlPath) => With(part, Parse(controlPath));

    /// <summary>Adds a part bound to <paramref name="binding"/>.</summary>
    public CompositeBinding With(string part, InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(binding);
        var p = part.ToLowerInvariant();
        var valid = isVector ? p is "up" or "down" or "left" or "right" : p is "negative" or "positive";
        if (!valid)
            throw new ArgumentException($"'{part}' is not a part of a {kind} composite.", nameof(part));
        parts.Add((p, binding));
        return this;
    }

    /// <inheritdoc />
    public override Vector2 Read(InputState input)
    {
        float Part(string name)
        {
            var v = 0f;
            foreach (var (p, b) in parts)
            {
                if (p == name)
                    v = MathF.Max(v, b.Read(input).X);
            }

            return v;
        }

        if (!isVector)
            return new Vector2(Part("positive") - Part("negative"), 0);
        var r = new Vector2(Part("right") - Part("left"), Part("up") - Part("down"));
        return r.LengthSquared() > 1 ? Vector2.Normalize(r) : r;
    }
}
