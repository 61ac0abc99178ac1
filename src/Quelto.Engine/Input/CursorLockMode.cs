/*
 * Cursor modes that Cursor.lockState keeps in the current world.
 */
namespace Quelto.Engine;

public enum CursorLockMode
{
    /// <summary>
    /// Zero, so a new world starts with it.
    /// </summary>
    None = 0,
    Locked = 1,
    Confined = 2,
}
