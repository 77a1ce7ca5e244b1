namespace Tarmac.Game.Content;

public sealed partial class BodyBuilder
{
    // Longest step between stations of the distant body, metres; round the arches a quarter of it.
    private const float ReducedStep = 0.6f;

    /// <summary>
    /// The body as a distant camera sees it, from the same profile curves on far fewer stations: one mesh whose first
    /// sub-mesh is the paint and second the glass (car frame). No floor detail, liners or separate panels.
    /// </summary>
    public Mesh ReducedBody(VehicleData data)
    {
        var arches = new[] { Arch(data.FrontAxle), Arch(data.RearAxle) };
        var loft = new BodyLoft(_shape, ReducedStations(arches), arches);
        var doors = _doorLines.Length - 1;
        var quarterWindows = _doorLines[^1] - MathF.Max(_shape.DeckFoot, _shape.RoofRear - 0.3f) > 0.1f;
        for (var i = 0; i + 1 < loft.StationCount; i++)
        {
            var z = (loft.Station(i) + loft.Station(i + 1)) * 0.5f;
            var door = -1;
            for (var d = 0; d < doors; d++)
                if (z < _doorLines[d] && z > _doorLines[d + 1])
                    door = d;
            for (var j = 0; j < BodyShape.HalfSegments; j++)
            {
                var owner = Owner(z, PieceOf(j), door, quarterWindows, "R");
                var panel = owner.StartsWith("Window", StringComparison.Ordinal) || owner.StartsWith("Windscreen", StringComparison.Ordinal)
                    || owner.StartsWith("RearWindow", StringComparison.Ordinal) || owner.StartsWith("QuarterWindow", StringComparison.Ordinal) ? "Glass" : "Paint";
                loft.AddCell(panel, i, j, right: true);
                loft.AddCell(panel, i, j, right: false);
            }
        }
        var split = BodyShape.PieceStart(BodyShape.Piece.UpperSide);
        loft.AddEndFace(0, split, "Paint", "Paint");
        loft.AddEndFace(loft.StationCount - 1, split, "Paint", "Paint");
        return Parts("Reduced body", loft.PanelMesh("Paint")!, loft.PanelMesh("Glass"));
    }

    // One mesh drawing part i with material i (a missing part draws nothing).
    private static Mesh Parts(string name, params Mesh?[] parts)
    {
        var count = 0;
        foreach (var part in parts)
            count += part?.Vertices.Length ?? 0;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var triangles = new int[parts.Length][];
        var first = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            triangles[p] = [];
            if (parts[p] is not { } part)
                continue;
            part.Vertices.CopyTo(vertices, first);
            part.Normals.CopyTo(normals, first);
            triangles[p] = new int[part.Triangles.Length];
            for (var i = 0; i < triangles[p].Length; i++)
                triangles[p][i] = part.Triangles[i] + first;
            first += part.Vertices.Length;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals };
        mesh.SetSubMeshes(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }

    // Every outline break (ends, corners, roof and screen feet, arch edges), then no step longer than the reduced one.
    private float[] ReducedStations(BodyLoft.Arch[] arches)
    {
        var s = _shape;
        var breaks = OutlineBreaks(arches);
        breaks.Sort();
        var stations = new List<float> { s.Rear };
        for (var k = 1; k < breaks.Count; k++)
        {
            var from = stations[^1];
            var to = MathF.Min(breaks[k], s.Front);
            if (to - from < 0.05f)
                continue;
            var middle = (from + to) * 0.5f;
            var step = ReducedStep;
            foreach (var arch in arches)
                if (MathF.Abs(middle - arch.Z) < arch.Radius)
                    step = ReducedStep * 0.25f;
            var cells = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
            for (var c = 1; c <= cells; c++)
                stations.Add(from + (to - from) * c / cells);
        }
        stations[^1] = s.Front;
        return stations.ToArray();
    }
}
