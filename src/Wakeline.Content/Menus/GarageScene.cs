using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// The garage: the four bikes on a turning table by the water, their ratings, cash and price, the
/// lock overlay with buy, play, the arrows and bike tabs, and the video offer.
/// </summary>
public static partial class GarageScene
{
    /// <summary>Bike prices by bike number: the better the ride, the dearer.</summary>
    public static readonly int[] Prices = { 0, 15000, 30000, 50000 };

    public static void Build(SceneBuilder b)
    {
        b.Add(MenuKit.Camera("MainCamera", new Vector3(0, 3.1f, -8.2f), new Vector3(0, 0.9f, 0), 42f));
        b.Add(MenuKit.Sun());
        b.Add(MenuKit.Sea(400f, -0.6f));
        b.Add(MenuKit.Island("IslandBack", new Vector3(-30f, -0.6f, 80f), 18f, 5));

        var garage = b.Add("Garage");
        var vs = garage.Add<VehicleSelection>();
        vs.sound_source = garage.Add<AudioSource>();
        vs.button = MenuKit.Click;
        vs.music_source = MenuKit.Music(new SceneObject("Music", garage));
        vs.bike_prices = (int[])Prices.Clone();
        vs.bike_specs = new BikeSpecs[BikeTuning.Players.Length];
        for (int i = 0; i < vs.bike_specs.Length; i++)
        {
            var r = BikeTuning.Players[i].Ratings;
            vs.bike_specs[i] = new BikeSpecs(r.acceleration, r.handling, r.braking, r.suspension);
        }

        var standIn = garage.Add<GarageStandIn>();
        standIn.screen = vs;
        (vs.bikes, standIn.standIns) = TurnTable(b);
        Screen(garage, vs);
    }

    // The table's own z axis points up, so turning it about z spins the bikes standing on it.
    private static (SceneObject[] Models, SceneObject[] StandIns) TurnTable(SceneBuilder b)
    {
        var table = new SceneObject("TurnTable");
        table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var deck = new SceneObject("Deck", table);
        deck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        MeshView.On(deck, TableMesh.Value, Meshes.Palette.Painted);
        var models = new SceneObject[BikeLooks.Players.Length];
        var standIns = new SceneObject[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = OnDeck(deck, "Bike" + i, i);
            standIns[i] = OnDeck(deck, "StandIn" + i, i);
        }
        var spinner = new SceneObject("TurnTableSpinner");
        spinner.Add<TurnTableAnimation>().turn_table = table;
        b.Add(table);
        b.Add(spinner);
        return (models, standIns);
    }

    private static SceneObject OnDeck(SceneObject deck, string name, int bike)
    {
        var m = MenuKit.ShowBike(name, BikeLooks.Players[bike]);
        m.Transform.SetParent(deck.Transform, keepWorld: false);
        m.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        m.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
        m.SetActive(false);
        return m;
    }

    private static readonly Lazy<MeshData> TableMesh = new(() =>
    {
        var m = new Meshes.MeshBuilder("garage.table");
        m.Cylinder(new Vector3(0, -0.5f, 0), 3.3f, 3.1f, 0.5f, 28, Color.Hex("37474F"), Color.Hex("546E7A"));
        m.Cylinder(new Vector3(0, 0f, 0), 2.9f, 2.9f, 0.08f, 28, Color.Hex("FFC928"), Color.Hex("90A4AE"));
        // stripes on the deck show it turning
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            m.Placement = Matrix4x4.CreateRotationY(a);
            m.Box(new Vector3(0, 0.1f, 1.9f), new Vector3(0.25f, 0.04f, 1.4f), Color.Hex("FFC928"));
        }
        m.Placement = Matrix4x4.Identity;
        return m.Build();
    });
}
