using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Bikes;
using Wakeline.Content.Meshes;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// The menus' shared look: buttons with a white focus ring, a spinning glow, the sea-and-sky backdrop,
/// bike models without physics and the menu music.
/// </summary>
public static partial class MenuKit
{
    public static readonly Color Night = Color.Hex("0B2740");
    public static readonly Color Dim = Color.Hex("041423B0");
    public static readonly Color Sky = Color.Hex("4FC3F7");
    public static readonly Color Red = Color.Hex("E8412C");

    public static Vector2 Left => new(0, 0.5f);
    public static Vector2 Right => new(1, 0.5f);

    /// <summary>A menu button: its colour baked into the sprites, a white ring while hovered or focused, darker while pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action<string> handler, float fontSize = 0f)
    {
        var o = UiKit.Rect(parent, name, anchor, offset, size);
        UiKit.Picture(o, MenuSprites.Plate(color, MenuSprites.PlateState.Normal), Color.White);
        var b = o.Add<Button>();
        UiKit.FocusLooks(b, color);
        if (caption.Length > 0) UiKit.FillText(o, "Label", caption, fontSize > 0 ? fontSize : MathF.Min(34f, size.Y * 0.42f));
        b.OnClick(() => handler(b.Object.Name));
        return b;
    }

    /// <summary>A round icon button with a ring on focus.</summary>
    public static Button RoundButton(SceneObject parent, string name, Sprite icon, float iconTurn, Vector2 anchor, Vector2 offset, float size, Color color, Action<string> handler)
    {
        var o = UiKit.Rect(parent, name, anchor, offset, new Vector2(size, size));
        UiKit.Picture(o, MenuSprites.Disc(color, MenuSprites.PlateState.Normal), Color.White);
        var b = o.Add<Button>();
        b.HighlightedSprite = MenuSprites.Disc(color, MenuSprites.PlateState.Focused);
        b.PressedSprite = MenuSprites.Disc(color, MenuSprites.PlateState.Pressed);
        b.HighlightedTint = Color.White;
        b.PressedTint = Color.White;
        var i = UiKit.Fill(o, "Icon", size * 0.24f);
        i.Get<ScreenRect>()!.Rotation = iconTurn;
        UiKit.Picture(i, icon, UiKit.Ink).CatchesPointer = false;
        b.OnClick(() => handler(b.Object.Name));
        return b;
    }

    /// <summary>A dark rounded box that holds a panel's content.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2? offset = null)
    {
        var o = UiKit.Rect(parent, name, UiKit.Centre, offset ?? Vector2.Zero, size);
        UiKit.Picture(o, SpriteFactory.Panel(), UiKit.PanelBlue);
        return o;
    }

    /// <summary>A whole-screen veil that swallows the pointer, so nothing under a dialog is hit.</summary>
    public static SceneObject Veil(SceneObject parent, string name)
    {
        var o = UiKit.Fill(parent, name);
        UiKit.Picture(o, null, Dim);
        return o;
    }

    /// <summary>A sunburst that spins behind a button.</summary>
    public static SceneObject Glow(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        // turned about its own middle: the offset places that middle
        var o = UiKit.Rect(parent, name, anchor, offset, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        UiKit.Picture(o, MenuSprites.Burst(), color).CatchesPointer = false;
        o.Add<PlayButtonAnim>();
        return o;
    }

    // ---------------------------------------------------------------- 3D

    public static SceneObject Camera(string name, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        var cam = new SceneObject(name);
        cam.Transform.Position = position;
        cam.Transform.Rotation = GameMath.LookRotation(lookAt - position);
        var c = cam.Add<Camera>();
        c.FieldOfView = fov;
        c.Far = 1200f;
        c.SkyTop = Color.Hex("2F6FD0");
        c.SkyHorizon = Color.Hex("CDEBFF");
        return cam;
    }

    public static SceneObject Sun() => SceneNodes.Sun(48f, -35f);

    /// <summary>A square of animated sea centred on the origin, its texture scrolling.</summary>
    public static SceneObject Sea(float half, float height = 0f)
    {
        var sea = new SceneObject("Water");
        sea.Transform.Position = new Vector3(0, height, 0);
        MeshView.On(sea, SeaMesh.Value, Palette.Sea);
        sea.Add<WaterAnimation>();
        return sea;
    }

    private static readonly Lazy<MeshData> SeaMesh = new(() =>
    {
        var b = new MeshBuilder("menu.sea");
        const int cells = 32;
        const float half = 400f, step = 2 * half / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                var a = new Vector3(-half + i * step, 0, -half + j * step);
                b.QuadFacing(a, a + new Vector3(0, 0, step), a + new Vector3(step, 0, step), a + new Vector3(step, 0, 0), Vector3.UnitY, Color.White);
            }
        var mesh = b.Build();
        // one texture repeat per cell, so a scrolling offset shows
        for (int v = 0; v < mesh.Vertices.Count; v++) mesh.UVs[v] = new Vector2(mesh.Vertices[v].X / step, mesh.Vertices[v].Z / step);
        mesh.MarkChanged();
        return mesh;
    });

    /// <summary>A sandy island with rocks and palms, for the skyline.</summary>
    public static SceneObject Island(string name, Vector3 at, float radius, int seed)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var b = new MeshBuilder("menu.island." + seed);
        b.Cylinder(new Vector3(0, -1.2f, 0), radius, radius * 0.78f, 1.6f, 14, Palette.Sand);
        b.Rock(new Vector3(radius * 0.3f, 0.3f, radius * 0.1f), radius * 0.35f, radius * 0.45f, seed, Palette.Rock);
        for (int k = 0; k < 3; k++)
        {
            float a = seed + k * 2.1f;
            var p = new Vector3(MathF.Cos(a) * radius * 0.45f, 0.3f, MathF.Sin(a) * radius * 0.45f);
            b.Cylinder(p, 0.35f, 0.22f, 6f + k, 6, Palette.Trunk);
            b.Cylinder(p + new Vector3(0, 5.6f + k, 0), 2.6f, 0.2f, 1.3f, 7, Palette.Leaf, Palette.DarkLeaf);
        }
        MeshView.On(o, b.Build(), Palette.Painted);
        return o;
    }

    /// <summary>A garage bike: hull, bar, ski, nozzle and rider as in the race, with no physics.</summary>
    public static SceneObject ShowBike(string name, BikeLook look)
    {
        var m = BikeMeshes.For(look);
        var root = new SceneObject(name);
        var body = SceneNodes.Child(root, "MainBody");
        MeshView.On(body, m.Hull, Palette.Painted);
        MeshView.On(SceneNodes.Child(body, "Handlebar", new Vector3(0, look.Height + 0.05f, look.Length * 0.18f)), m.Handlebar, Palette.Painted);
        MeshView.On(SceneNodes.Child(body, "Rider", new Vector3(0, look.Height, -look.Length * 0.12f)), m.Rider, Palette.Painted);
        MeshView.On(SceneNodes.Child(root, "Ski", new Vector3(0, BikeTuning.WheelRadius, look.Length * BikeBuilder.FrontAxle)), m.Ski, Palette.Painted);
        MeshView.On(SceneNodes.Child(root, "Nozzle", new Vector3(0, BikeTuning.WheelRadius, -look.Length * BikeBuilder.RearAxle)), m.Nozzle, Palette.Painted);
        return root;
    }

    // ---------------------------------------------------------------- audio

    /// <summary>The looping menu tune on its own object, started when the scene opens.</summary>
    public static AudioSource Music(SceneObject on)
    {
        var src = on.Add<AudioSource>();
        src.Clip = MenuMusic.Loop;
        src.Loop = true;
        src.Volume = 1f; // the clip carries its own level
        src.PlayOnEnable = true;
        return src;
    }

    public static AudioClip Click => SoundBank.UiClick;
}
