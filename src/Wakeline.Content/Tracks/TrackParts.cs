using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>The objects of one built course that the race holders point at.</summary>
public sealed record TrackParts(TrackCourse Course, SceneObject Root, SceneObject Checkpoints, SceneObject Grid, SceneObject Finish, SceneObject Obstacles);
