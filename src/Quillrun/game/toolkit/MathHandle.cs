using System.Globalization;
using System.Numerics;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The toolkit's geometry: segment intersections in the XY and XZ planes, rotations about the
/// origin, world-to-panel conversion, an even-odd point-in-polygon test and two number parsers.
/// The pure operations are static so the facade can use them before the handle exists.
/// </summary>
public sealed class MathHandle
{
    /// <summary>The panel size in canvas units (width, height), computed once by <see cref="Init"/>.</summary>
    public Vector2 PanelReferenceResolution;
    public MainMono Com = null!;
    private CanvasScaler? canvasScaler;

    // Pos3D2Panel works in a panel of this height, whatever the canvas says.
    private const float PanelHeight = 2248f;
    private const float DegreesToRadians = 0.017453292f;

    public void SetCom(MainMono com) => __SetCom(com);

    /// <summary>Reads the root canvas's scaler: the panel is its reference height tall and as wide as the screen's aspect makes it.</summary>
    public void Init() => __Init();

    public Vector3 GetIntersectionXY(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => __GetIntersectionXY(a1, a2, b1, b2);
    public Vector3 GetIntersectionXZ(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => __GetIntersectionXZ(a1, a2, b1, b2);
    public Vector3 RotaFormCenterXY(float angle, Vector3 point) => __RotaFormCenterXY(angle, point);
    public Vector2 RotaFormCenterXY(float angle, Vector2 point) => __RotaFormCenterXY(angle, point);
    public Vector3 RotaFormCenterXZ(float angle, Vector3 point) => __RotaFormCenterXZ(angle, point);

    /// <summary>Panel coordinates of a world position seen by the main camera, relative to the panel centre in a panel 2248 units high.</summary>
    public Vector3 Pos3D2Panel(Vector3 position) => __Pos3D2Panel(position);

    public bool IsInSidePloy(List<Vector2> points, Vector2 point) => __IsInSidePloy(points, point);
    public int Str2Int(string str) => __Str2Int(str);
    public float Str2Float(string str) => __Str2Float(str);
    public void RemoveAtAll() => __RemoveAtAll();

    private void __SetCom(MainMono com) => Com = com;

    private void __Init()
    {
        canvasScaler = Com?.m_tranCanvas?.Node.GetComponent<CanvasScaler>();
        if (canvasScaler is null)
        {
            LogMag.Log("MathHandle Init: the root canvas has no canvas scaler; the panel size stays (0, 0).");
            return;
        }
        var screen = Com!.Engine.Screen;
        if (screen.Height <= 0) return;
        var r = canvasScaler.ReferenceResolution.Y;
        PanelReferenceResolution = new Vector2(r / screen.Height * screen.Width, r);
    }

    private Vector3 __GetIntersectionXY(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => IntersectionXY(a1, a2, b1, b2);
    private Vector3 __GetIntersectionXZ(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => IntersectionXZ(a1, a2, b1, b2);
    private Vector3 __RotaFormCenterXY(float angle, Vector3 point) => RotateXY(angle, point);
    private Vector2 __RotaFormCenterXY(float angle, Vector2 point) => RotateXY(angle, point);
    private Vector3 __RotaFormCenterXZ(float angle, Vector3 point) => RotateXZ(angle, point);
    private bool __IsInSidePloy(List<Vector2> points, Vector2 point) => PointInPolygon(points, point);
    private int __Str2Int(string str) => ParseInt(str);
    private float __Str2Float(string str) => ParseFloat(str);
    private void __RemoveAtAll() { }

    private Vector3 __Pos3D2Panel(Vector3 position)
    {
        var camera = Com?.Engine.Rendering.MainCamera;
        if (camera is null) return Vector3.Zero;
        var screen = Com!.Engine.Screen;
        var viewport = camera.WorldToViewportPoint(position);
        var width = screen.Height > 0 ? PanelHeight / screen.Height * screen.Width : 0f;
        return new Vector3((viewport.X - 0.5f) * width, (viewport.Y - 0.5f) * PanelHeight, 0f);
    }

    /// <summary>Where segment a1–a2 meets segment b1–b2 in the XY plane (z ignored), or (0, 0, 0) when they do not meet.</summary>
    internal static Vector3 IntersectionXY(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        var aVertical = a1.X == a2.X;
        var bVertical = b1.X == b2.X;
        if ((aVertical && bVertical) || (a1.Y == a2.Y && b1.Y == b2.Y)) return Vector3.Zero;
        float x, y;
        if (aVertical)
        {
            var kB = (b2.Y - b1.Y) / (b2.X - b1.X);
            var cB = b1.Y - b1.X * kB;
            x = a1.X;
            y = a1.X * kB + cB;
        }
        else
        {
            var kA = (a2.Y - a1.Y) / (a2.X - a1.X);
            var cA = a1.Y - a1.X * kA;
            if (bVertical)
            {
                x = b1.X;
                y = b1.X * kA + cA;
            }
            else
            {
                var kB = (b2.Y - b1.Y) / (b2.X - b1.X);
                var cB = b1.Y - b1.X * kB;
                x = (cA - cB) / (kB - kA);
                y = kB * x + cB;
            }
        }
        // Parallel slanted segments give no finite point, and no comparison below holds for NaN.
        if (IsInsideLine(a1, a2, x, y) && IsInsideLine(b1, b2, x, y))
            return new Vector3(x, y, 0f);
        return Vector3.Zero;
    }

    /// <summary>The same in the XZ plane: (x, 0, z), or (0, 0, 0).</summary>
    internal static Vector3 IntersectionXZ(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        var hit = IntersectionXY(SwapYZ(a1), SwapYZ(a2), SwapYZ(b1), SwapYZ(b2));
        return SwapYZ(hit);
    }

    private static Vector3 SwapYZ(Vector3 v) => new(v.X, v.Z, v.Y);

    private static bool Between(float v, float a, float b) => a <= b ? v >= a && v <= b : v >= b && v <= a;

    /// <summary>The point turned about the origin in the XY plane by <paramref name="angle"/> degrees (counter-clockwise); z kept.</summary>
    internal static Vector3 RotateXY(float angle, Vector3 p)
    {
        var r = angle * DegreesToRadians;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector3(p.X * cos - p.Y * sin, p.Y * cos + p.X * sin, p.Z);
    }

    internal static Vector2 RotateXY(float angle, Vector2 p)
    {
        var r = angle * DegreesToRadians;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(p.X * cos - p.Y * sin, p.Y * cos + p.X * sin);
    }

    /// <summary>The point turned about the origin in the XZ plane by <paramref name="angle"/> degrees; y kept.</summary>
    internal static Vector3 RotateXZ(float angle, Vector3 p)
    {
        var r = angle * DegreesToRadians;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector3(p.X * cos - p.Z * sin, p.Y, p.Z * cos + p.X * sin);
    }

    /// <summary>Even-odd crossing test; an empty or missing polygon holds no point.</summary>
    internal static bool PointInPolygon(List<Vector2>? points, Vector2 p)
    {
        if (points is null || points.Count == 0) return false;
        var inside = false;
        var j = points.Count - 1;
        for (var i = 0; i < points.Count; i++)
        {
            var pi = points[i];
            var pj = points[j];
            if (((pi.Y < p.Y && pj.Y >= p.Y) || (pj.Y < p.Y && pi.Y >= p.Y)) && (pi.X <= p.X || pj.X <= p.X))
            {
                if (pi.X + (p.Y - pi.Y) / (pj.Y - pi.Y) * (pj.X - pi.X) < p.X) inside = !inside;
            }
            j = i;
        }
        return inside;
    }

    /// <summary>True when (x, y) lies in the box spanned by the segment's end points, edges included.</summary>
    private static bool IsInsideLine(Vector3 start, Vector3 end, float x, float y) =>
        Between(x, start.X, end.X) && Between(y, start.Y, end.Y);

    /// <summary>A decimal integer, or 0 when the text is none.</summary>
    internal static int ParseInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>A decimal real number, or 0 when the text is none.</summary>
    internal static float ParseFloat(string? str) =>
        float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
}
