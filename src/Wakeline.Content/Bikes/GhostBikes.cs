using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>
/// The ghost of the player's best race: the bike and its rider as they look in the race, pale and see-through,
/// with no body, collider, sound or tag, so nothing in the race can meet it.
/// </summary>
public static class GhostBikes
{
    /// <summary>A pale cyan at half strength, lit a little from within: clearly a bike, clearly not a rival.</summary>
    public static readonly Material Ghost = new("ghost", new Color(0.55f, 0.85f, 1f, 0.5f)) { Emission = Color.Hex("2A4A60") };

    public static Template For(int bike) => new("GhostBike" + bike, () => Build(BikeLooks.Players[bike]));

    public static SceneObject Build(BikeLook look)
    {
        var m = BikeMeshes.For(look);
        var root = new SceneObject("GhostBike");
        var body = SceneNodes.Child(root, "MainBody");
        MeshView.On(body, m.Hull, Ghost);
        MeshView.On(SceneNodes.Child(body, "Handlebar", new Vector3(0, look.Height + 0.05f, look.Length * 0.18f)), m.Handlebar, Ghost);
        MeshView.On(SceneNodes.Child(body, "Rider", new Vector3(0, look.Height, -look.Length * 0.12f)), m.Rider, Ghost);
        MeshView.On(SceneNodes.Child(root, "Ski", new Vector3(0, BikeBuilder.AxleHeight, look.Length * BikeBuilder.FrontAxle)), m.Ski, Ghost);
        MeshView.On(SceneNodes.Child(root, "Nozzle", new Vector3(0, BikeBuilder.AxleHeight, -look.Length * BikeBuilder.RearAxle)), m.Nozzle, Ghost);
        root.Add<GhostRider>().body = body.Transform;
        return root;
    }
}
