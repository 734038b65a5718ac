using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// A top-down picture of the wakes' heights around the camera, stamped on the CPU each frame from the wake
/// field's own ridges, so the water shader reads one texel a pixel instead of summing every wake itself.
/// Each wake is stamped only over its own box; the picture lies mostly ahead of the eye, where a chase camera
/// looks, on a fixed world grid so its texels do not crawl as the camera moves.
/// </summary>
internal sealed class WakeMap
{
    /// <summary>Texels along a side, and metres a texel.</summary>
    public const int Size = 1024;
    public const float Cell = 0.5f;
    /// <summary>Metres the picture spans along a side.</summary>
    public const float Span = Size * Cell;
    /// <summary>How far ahead of the eye the picture's centre lies.</summary>
    public const float Ahead = 150f;
    /// <summary>Heights are kept as bytes from 0 up to this: what crossing wakes pile up to at most.</summary>
    public const float Highest = WakeField.Highest;

    /// <summary>Beyond this many ridge widths off its crest a ridge is lower than a byte's step.</summary>
    private const float Reach = 3.5f;

    private readonly byte[] _texels = new byte[Size * Size];
    private readonly float[] _sum = new float[Size * Size];
    private Box[] _boxes = new Box[WakeField.MaxSources], _lastBoxes = new Box[WakeField.MaxSources];
    private int _boxCount, _lastBoxCount;

    private struct Box { public int X0, Z0, X1, Z1; }

    /// <summary>Game (x, z) of the picture's corner: texel (i, j) covers x from Origin.X + i·Cell, z likewise.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Rows (z) changed by the last stamp, to upload: none when both this and the last frame were calm.</summary>
    public int FirstChangedRow { get; private set; }
    public int ChangedRows { get; private set; }

    /// <summary>The picture, row by row (z), a row Size texels (x) long.</summary>
    public byte[] Texels => _texels;

    /// <summary>Decoded height of texel (i, j), metres.</summary>
    public float Height(int i, int j) => _texels[j * Size + i] * (Highest / 255f);

    /// <summary>Game (x, z) of texel (i, j)'s centre.</summary>
    public Vector2 TexelCentre(int i, int j) => Origin + new Vector2((i + 0.5f) * Cell, (j + 0.5f) * Cell);

    /// <summary>Stamps the wakes of the last finished step around an eye looking along <paramref name="forward"/>.</summary>
    public void Stamp(WakeField? wakes, Vector3 eye, Vector3 forward)
    {
        var look = new Vector2(forward.X, forward.Z);
        look = look.LengthSquared() > 1e-8f ? Vector2.Normalize(look) : Vector2.Zero;
        var centre = new Vector2(eye.X, eye.Z) + look * Ahead;
        Origin = new Vector2(MathF.Floor(centre.X / Cell) * Cell - Span * 0.5f, MathF.Floor(centre.Y / Cell) * Cell - Span * 0.5f);

        (_boxes, _lastBoxes) = (_lastBoxes, _boxes);
        _lastBoxCount = _boxCount;
        _boxCount = 0;
        int rowLo = int.MaxValue, rowHi = -1;
        for (int b = 0; b < _lastBoxCount; b++)
        {
            var box = _lastBoxes[b];
            for (int j = box.Z0; j <= box.Z1; j++)
            {
                _sum.AsSpan(j * Size + box.X0, box.X1 - box.X0 + 1).Clear();
                _texels.AsSpan(j * Size + box.X0, box.X1 - box.X0 + 1).Clear();
            }
            rowLo = Math.Min(rowLo, box.Z0); rowHi = Math.Max(rowHi, box.Z1);
        }

        int n = wakes?.DrawnCount ?? 0;
        for (int w = 0; w < n; w++)
        {
            var s = wakes!.DrawnSource(w);
            float strength = wakes.DrawnStrength(w);
            if (!TryBox(s, out var box)) continue;
            _boxes[_boxCount++] = box;
            rowLo = Math.Min(rowLo, box.Z0); rowHi = Math.Max(rowHi, box.Z1);
            for (int j = box.Z0; j <= box.Z1; j++)
            {
                float z = Origin.Y + (j + 0.5f) * Cell;
                int row = j * Size;
                for (int i = box.X0; i <= box.X1; i++)
                {
                    float x = Origin.X + (i + 0.5f) * Cell;
                    _sum[row + i] += WakeField.Ridge(x - s.X, z - s.Y, s.Z, s.W) * strength;
                }
            }
        }

        const float toByte = 255f / Highest;
        for (int b = 0; b < _boxCount; b++)
        {
            var box = _boxes[b];
            for (int j = box.Z0; j <= box.Z1; j++)
            {
                int row = j * Size;
                for (int i = box.X0; i <= box.X1; i++)
                    _texels[row + i] = (byte)(MathF.Min(_sum[row + i], Highest) * toByte + 0.5f);
            }
        }

        FirstChangedRow = rowHi < 0 ? 0 : rowLo;
        ChangedRows = rowHi < 0 ? 0 : rowHi - rowLo + 1;
    }

    // The texels a wake can raise: the bounds of its spreading arms, clipped to the picture.
    private bool TryBox(Vector4 s, out Box box)
    {
        var stern = new Vector2(s.X, s.Y);
        var f = new Vector2(s.Z, s.W);
        var side = new Vector2(f.Y, -f.X);
        float nearHalf = WakeField.Start + Reach * WakeField.RidgeWidth;
        float farHalf = WakeField.Start + WakeField.Length * WakeField.Spread
            + Reach * (WakeField.RidgeWidth + WakeField.RidgeWidening * WakeField.Length);
        var tail = stern - f * WakeField.Length;
        var lo = Vector2.Min(Vector2.Min(stern - side * nearHalf, stern + side * nearHalf), Vector2.Min(tail - side * farHalf, tail + side * farHalf));
        var hi = Vector2.Max(Vector2.Max(stern - side * nearHalf, stern + side * nearHalf), Vector2.Max(tail - side * farHalf, tail + side * farHalf));
        box = default;
        if (!(hi.X >= Origin.X && hi.Y >= Origin.Y && lo.X < Origin.X + Span && lo.Y < Origin.Y + Span)) return false;
        box = new Box
        {
            X0 = Math.Max(0, (int)MathF.Floor((lo.X - Origin.X) / Cell)),
            Z0 = Math.Max(0, (int)MathF.Floor((lo.Y - Origin.Y) / Cell)),
            X1 = Math.Min(Size - 1, (int)MathF.Floor((hi.X - Origin.X) / Cell)),
            Z1 = Math.Min(Size - 1, (int)MathF.Floor((hi.Y - Origin.Y) / Cell)),
        };
        return box.X0 <= box.X1 && box.Z0 <= box.Z1;
    }
}
