/*
 * Keeps the scene names as compile-time constants, so that code naming a scene shares one
 * spelling.
 */
namespace StoreManeger.Scenes;

/// <summary>The application's scenes.</summary>
public static class SceneNames
{
    public const string LoginMenu = "LoginMenu";
    public const string Supermarket = "Supermarket";
    public const string ItemsEditor = "ItemsEditor";
    public const string ServiceCheck = "ServiceCheck";
}
