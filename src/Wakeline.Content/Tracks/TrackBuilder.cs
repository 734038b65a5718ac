/*
 * Assembles a course's scene tree from its layout: water, banks and sea first, then scenery, race
 * markers and knockout obstacles, all under one root. The course plan and the heavy meshes come
 * from per-layout caches, while the scene objects are new on every call. The returned TrackParts
 * holds the pieces the race needs to reach.
 */
using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Tracks;

/// <summary>Builds one course under its own root, inactive until the race turns it on.</summary>
public static class TrackBuilder
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<TrackLayout, (MeshData, List<(Vector3, Vector3)>)> Shores = new();

    public static TrackParts Build(TrackLayout layout, SceneObject? bikeCamera)
    {
        var course = TrackCourse.For(layout);
        var meshes = ChannelMeshes.For(course);
        var root = new SceneObject("Track" + layout.Name);

        // the wheels ride the channel surface; the water shading animates the same mesh
        var channel = SceneNodes.Child(root, "Channel", layer: Layers.Track, tag: Tags.Water);
        MeshView.On(channel, meshes.Surface, Palette.Water);
        // Rays meet the coarse one-column strip, not the eight-column mesh drawn above; both use
        // the same stations and channel edges.
        Collider.MeshShape(channel, meshes.Channel).FollowsSwell = true;

        var banks = SceneNodes.Child(root, "Banks", layer: Layers.Track, tag: "sand");
        MeshView.On(banks, meshes.Banks, Palette.Painted);
        Collider.MeshShape(banks, meshes.Banks);

        var sea = SceneNodes.Child(root, "Sea");
        MeshView.On(sea, meshes.Sea, Palette.Sea);

        (MeshData shoreMesh, List<(Vector3, Vector3)> solids) shore;
        // The lock covers lookup and build together, so two threads missing at once cannot both
        // build the shore.
        lock (Shores)
        {
            if (!Shores.TryGetValue(layout, out shore)) Shores[layout] = shore = TrackScenery.BuildShore(course);
        }
        TrackScenery.Shore(root, course, shore.shoreMesh, shore.solids);
        TrackScenery.Buoys(root, course);
        TrackScenery.Barriers(root, course);
        TrackScenery.Ramps(root, course);
        TrackScenery.Arch(root, course);

        var checkpoints = TrackMarkers.Checkpoints(root, course);
        var finish = TrackMarkers.Finish(root, course);
        var grid = TrackMarkers.Grid(root, course);
        TrackMarkers.Zones(root, course);
        TrackMarkers.WaterVolumes(root, course, bikeCamera);
        var obstacles = KnockoutObstacles.Build(root, course);

        // The obstacle set is switched off on its own too, so activating the root leaves it hidden
        // until it is turned on separately.
        root.SetActive(false);
        return new TrackParts(course, root, checkpoints, grid, finish, obstacles);
    }
}
