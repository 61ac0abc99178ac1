using System.Text.RegularExpressions;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>The name searches and renames the rig building relies on.</summary>
public static partial class RigSearch
{
    /// <summary>
    /// The first descendant of <paramref name="parent"/>, depth first with children in order, whose name contains
    /// <paramref name="name"/> (ordinal); the parent's own name is never tested. Null when none does.
    /// </summary>
    public static Transform? FindChildByName(Transform? parent, string name)
    {
        if (parent is null || !parent)
        {
            return null;
        }

        foreach (Transform child in parent)
        {
            if (child.name.Contains(name, StringComparison.Ordinal))
            {
                return child;
            }

            if (FindChildByName(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Replaces every numbered bone prefix ("mixamorig7:") in the subtree's names by the plain "mixamorig:".</summary>
    public static void RenameChildObjects(Transform? parent)
    {
        if (parent is null || !parent)
        {
            return;
        }

        foreach (Transform child in parent)
        {
            if (NumberedPrefix().IsMatch(child.name))
            {
                child.sceneObject.name = NumberedPrefix().Replace(child.name, "mixamorig:");
            }

            if (child.childCount > 0)
            {
                RenameChildObjects(child);
            }
        }
    }

    [GeneratedRegex(@"mixamorig\d+:", RegexOptions.CultureInvariant)]
    private static partial Regex NumberedPrefix();
}
