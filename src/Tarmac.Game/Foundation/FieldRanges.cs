namespace Tarmac.Game.Foundation;

/// <summary>
/// The number ranges a content loader holds its records to, one per field of a record type. Each folder lists the
/// ranges of its own records; a loader passes the table that covers what its file may hold. Load time only.
/// </summary>
public sealed class FieldRanges
{
    private readonly Dictionary<(Type, string), FieldRange> _byField = new();

    /// <summary>A table of <paramref name="ranges"/>; a field listed twice is a set-up fault and throws.</summary>
    public FieldRanges(params IEnumerable<FieldRange>[] ranges)
    {
        foreach (var list in ranges)
            foreach (var range in list)
                _byField.Add((range.Owner, range.Field), range);
    }

    /// <summary>The range of <paramref name="field"/> of records of type <paramref name="owner"/>, or null when it has none.</summary>
    public FieldRange? Find(Type owner, string field) => _byField.TryGetValue((owner, field), out var range) ? range : null;
}
