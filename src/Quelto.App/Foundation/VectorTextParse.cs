namespace StoreManeger.Foundation;

/// <summary>What <see cref="VectorText.TryParse"/> made of a text.</summary>
public enum VectorTextParse
{
    /// <summary>Ten characters or fewer: not read, without a message.</summary>
    Ignored,

    /// <summary>Three numbers were read.</summary>
    Read,

    /// <summary>Long enough but not three numbers.</summary>
    Malformed,
}
