using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Scrolls the water's main texture sideways by game time since the start; the texture repeats.</summary>
public sealed class WaterAnimation : Component
{
    /// <summary>Texture widths per second.</summary>
    public float scrollSpeed = 0.5f;

    public MeshView? rend;

    /// <summary>The offset of the water's main texture ("_MainTex"), handed to its material each frame.</summary>
    public Vector2 offset;

    protected override void OnStart() => rend = Get<MeshView>();

    protected override void OnFrame()
    {
        // game time since start: stands still with the time scale at 0
        offset = new Vector2((float)(Time.Elapsed * scrollSpeed), 0f);
        if (rend?.Material != null) rend.Material.TextureOffset = offset;
    }
}
