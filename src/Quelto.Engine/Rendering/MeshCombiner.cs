namespace Quelto.Engine;

/// <summary>Merges the meshes under a group into one mesh per 65,535 vertices, with one sub-mesh per material.</summary>
public static class MeshCombiner
{
    /// <summary>
    /// Merges every enabled <see cref="MeshRenderer"/> with a mesh on the active objects under
    /// <paramref name="group"/> (the group's own included) into the group's own <see cref="MeshFilter"/> and
    /// <see cref="MeshRenderer"/> (added when missing), keeping every vertex where it was in the world.
    /// </summary>
    /// <remarks>
    /// A result over 65,535 vertices is split into chunks: the first stays on the group, each further one goes to
    /// a new child named after the group with " (chunk N)". With <paramref name="destroyChildren"/> the merged
    /// objects are deactivated at once and destroyed at the end of the frame; otherwise only their renderers are
    /// disabled, so nothing is drawn twice. Materials are shared, not copied. Frame-thread only.
    /// </remarks>
    /// <returns>The renderers that now draw the merged geometry (none when there was nothing to merge).</returns>
    public static IReadOnlyList<MeshRenderer> Combine(SceneObject group, bool destroyChildren)
    {
        ArgumentNullException.ThrowIfNull(group);
        var toGroup = group.transform.worldToLocalMatrix;
        var sources = new List<MergeSource>();
        var merged = new List<MeshRenderer>();
        foreach (var r in group.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.DrawnMesh is not { vertexCount: > 0 } mesh)
                continue;
            sources.Add(new MergeSource(mesh, r.transform.localToWorldMatrix * toGroup, r.sharedMaterials));
            merged.Add(r);
        }
        var chunks = MeshMerger.Merge(sources, group.name + " (merged)");
        if (chunks.Count == 0)
            return [];

        foreach (var r in merged)
        {
            if (r.sceneObject == group)
                continue;
            if (destroyChildren)
            {
                r.sceneObject.SetActive(false);
                EngineObject.Destroy(r.sceneObject);
            }
            else
            {
                r.enabled = false;
            }
        }

        var result = new List<MeshRenderer>(chunks.Count);
        for (var i = 0; i < chunks.Count; i++)
        {
            SceneObject holder;
            if (i == 0)
            {
                holder = group;
            }
            else
            {
                holder = new SceneObject($"{group.name} (chunk {i})") { layer = group.layer };
                holder.transform.SetParent(group.transform, false);
            }
            var filter = holder.GetComponent<MeshFilter>() ?? holder.AddComponent<MeshFilter>();
            filter.sharedMesh = chunks[i].Mesh;
            var renderer = holder.GetComponent<MeshRenderer>() ?? holder.AddComponent<MeshRenderer>();
            renderer.sharedMaterials = chunks[i].Materials;
            renderer.enabled = true;
            result.Add(renderer);
        }
        return result;
    }
}
