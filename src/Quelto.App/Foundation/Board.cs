using System.Numerics;
using System.Text.Json.Serialization;
using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>A free-standing shelving unit of a store; its position and rotation travel as texts.</summary>
public class Board
{
    private Vector3 position;
    private Vector3 rotation;

    /// <summary>The position as "x, y, z" with two decimals; a text of ten characters or fewer is ignored.</summary>
    [JsonPropertyOrder(-2)]
    public string pos
    {
        get => VectorText.Format(position);
        set => position = Read(value, position, nameof(pos));
    }

    /// <summary>The rotation (Euler degrees) as "x, y, z" with two decimals, read like <see cref="pos"/>.</summary>
    [JsonPropertyOrder(-1)]
    public string rot
    {
        get => VectorText.Format(rotation);
        set => rotation = Read(value, rotation, nameof(rot));
    }

    public int id;
    public int num;
    public string nam = "";
    public string w = "";
    public string h = "";
    public string d = "";
    public Shelf[] shelves = [];
    public string type = "";
    public string note = "";

    public Vector3 GetPosition() => position;

    public Vector3 GetRotation() => rotation;

    /// <summary>Sets the position through its text form, so it is kept to the hundredth.</summary>
    public void SetPosition(Vector3 position) => pos = VectorText.Format(position);

    /// <summary>Sets the rotation through its text form, so it is kept to the hundredth.</summary>
    public void SetRotation(Vector3 rotation) => rot = VectorText.Format(rotation);

    private Vector3 Read(string? text, Vector3 current, string key)
    {
        switch (VectorText.TryParse(text, out var value))
        {
            case VectorTextParse.Read:
                return value;
            case VectorTextParse.Malformed:
                // The rest of the document still reads; the board keeps its earlier value.
                Debug.LogWarning("Board " + key + " text \"" + text + "\" is not three numbers; kept " + VectorText.Format(current));
                return current;
            default:
                return current;
        }
    }
}
