using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Draws the meshes under a group with as few renderers as it can: copies of one mesh become one instanced
/// renderer, everything else is merged into one mesh per 65,535 vertices with one sub-mesh per material.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// Takes over the drawing of every enabled <see cref="MeshRenderer"/> with a mesh on the active objects under
    /// <paramref name="group"/> (the group's own included), keeping every vertex where it was in the world. Two or
    /// more renderers drawing the same mesh with the same materials become one renderer with
    /// <see cref="MeshRenderer.instances"/> that shares the mesh; the rest are merged into new meshes.
    /// </summary>
    /// <remarks>
    /// The first resulting renderer goes on the group's own <see cref="MeshFilter"/> and <see cref="MeshRenderer"/>
    /// (added when missing), each further one on a new child named after the group with " (chunk N)". Instanced sets
    /// come first, then the merged chunks. With <paramref name="destroyChildren"/> the objects taken over are
    /// deactivated at once and destroyed at the end of the frame; otherwise only their renderers are disabled, so
    /// nothing is drawn twice. Meshes and materials of instanced sets are shared, not copied. A mirroring placement
    /// is merged rather than instanced, so its faces keep their winding. Frame-thread only.
    /// </remarks>
    /// <returns>The renderers that now draw the geometry (none when there was nothing to draw).</returns>
    public static IReadOnlyList<MeshRenderer> Combine(SceneObject group, bool destroyChildren)
    {
        ArgumentNullException.ThrowIfNull(group);
        var toGroup = group.transform.worldToLocalMatrix;
        var sources = new List<(MergeSource Source, bool CastShadows)>();
        var taken = new List<MeshRenderer>();
        foreach (var r in group.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.DrawnMesh is not { vertexCount: > 0 } mesh)
                continue;
            var placed = r.transform.localToWorldMatrix * toGroup;
            var materials = r.sharedMaterials;
            if (r.instances is { } set)
            {
                foreach (var p in set.Placements)
                    sources.Add((new MergeSource(mesh, p * placed, materials), r.castShadows));
            }
            else
            {
                sources.Add((new MergeSource(mesh, placed, materials), r.castShadows));
            }
            taken.Add(r);
        }

        var sets = InstanceSets(sources);
        var instanced = new HashSet<int>(sets.SelectMany(s => s.Members));
        var rest = sources.Where((_, i) => !instanced.Contains(i)).Select(s => s.Source);
        var chunks = MeshMerger.Merge(rest, group.name + " (merged)");
        if (chunks.Count == 0 && sets.Count == 0)
            return [];

        foreach (var r in taken)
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

        var draws = new List<(Mesh Mesh, Material?[] Materials, MeshInstances? Instances, bool CastShadows)>();
        foreach (var s in sets)
        {
            var first = sources[s.Members[0]];
            var placements = s.Members.Select(i => sources[i].Source.ToTarget);
            draws.Add((first.Source.Mesh, Slots(first.Source), new MeshInstances(placements), first.CastShadows));
        }
        foreach (var c in chunks)
            draws.Add((c.Mesh, c.Materials, null, true));

        var result = new List<MeshRenderer>(draws.Count);
        for (var i = 0; i < draws.Count; i++)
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
            filter.sharedMesh = draws[i].Mesh;
            var renderer = holder.GetComponent<MeshRenderer>() ?? holder.AddComponent<MeshRenderer>();
            renderer.sharedMaterials = draws[i].Materials;
            renderer.instances = draws[i].Instances;
            renderer.castShadows = draws[i].CastShadows;
            renderer.enabled = true;
            result.Add(renderer);
        }
        return result;
    }

    // Sources drawing one mesh with the same materials (and shadow casting), two or more of them, in order of first
    // appearance; members are indices into the sources.
    static List<(MergeSource Key, List<int> Members)> InstanceSets(List<(MergeSource Source, bool CastShadows)> sources)
    {
        var sets = new List<(MergeSource Key, bool CastShadows, List<int> Members)>();
        var byMesh = new Dictionary<Mesh, List<int>>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < sources.Count; i++)
        {
            var (s, cast) = sources[i];
            if (!MeshMerger.HasDrawnSubMesh(s) || s.ToTarget.GetDeterminant() <= 0)
                continue;
            if (!byMesh.TryGetValue(s.Mesh, out var candidates))
                byMesh[s.Mesh] = candidates = [];
            var found = candidates.FindIndex(k => sets[k].CastShadows == cast && SameSlots(sets[k].Key, s));
            if (found < 0)
            {
                candidates.Add(sets.Count);
                sets.Add((s, cast, [i]));
            }
            else
            {
                sets[candidates[found]].Members.Add(i);
            }
        }
        return sets.Where(s => s.Members.Count > 1).Select(s => (s.Key, s.Members)).ToList();
    }

    static bool SameSlots(MergeSource a, MergeSource b)
    {
        for (var i = 0; i < a.Mesh.subMeshCount; i++)
        {
            if (!ReferenceEquals(Slot(a, i), Slot(b, i)))
                return false;
        }
        return true;
    }

    static Material? Slot(MergeSource s, int i) => i < s.Materials.Count ? s.Materials[i] : null;

    static Material?[] Slots(MergeSource s) => [.. Enumerable.Range(0, s.Mesh.subMeshCount).Select(i => Slot(s, i))];
}
