using System.Numerics;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

public static partial class RacePanels
{
    /// <summary>The thrown stick: hidden and kinematic until the interface throws it.</summary>
    public static class Stick
    {
        /// <summary>40000 N over one 0.02 s step is 800 N·s: about 25 m/s on top of the bike's speed.</summary>
        public const float Mass = 32f;
        public const float Length = 1.4f;
        public const float Radius = 0.09f;

        public static SceneObject Build()
        {
            var stick = new SceneObject("Stick") { Tag = Tags.Stick, Layer = Layers.Default };
            var body = stick.Add<Body>();
            body.Mass = Mass;
            body.IsKinematic = true;
            body.AngularDrag = 0.5f;
            // the capsule is longer than one step's travel at throw speed, so it cannot slip through a hull
            Collider.Capsule(stick, Radius, Length, axis: 2);
            var mesh = new MeshBuilder("stick");
            mesh.Box(Vector3.Zero, new Vector3(Radius * 2f, Radius * 2f, Length), Color.Hex("8B5A2B"), Color.Hex("A9713B"));
            MeshView.On(stick, mesh.Build(), Palette.Painted);
            stick.SetActive(false);
            return stick;
        }
    }
}
