namespace Tarmac.Engine.Storage;

/// <summary>One stored value with its type, as held in memory and in the file's (kind, value) columns.</summary>
internal readonly struct StoredValue
{
    public const long IntKind = 1;
    public const long FloatKind = 2;
    public const long StringKind = 3;

    private StoredValue(long kind, long integer, double real, string? text)
    {
        Kind = kind;
        Integer = integer;
        Real = real;
        Text = text;
    }

    /// <summary>Which of the three types the value has.</summary>
    public long Kind { get; }

    /// <summary>The value of an integer.</summary>
    public long Integer { get; }

    /// <summary>The value of a float, kept at the double precision the file holds.</summary>
    public double Real { get; }

    /// <summary>The value of a string.</summary>
    public string? Text { get; }

    public static StoredValue Int(int value) => new(IntKind, value, 0, null);

    public static StoredValue Float(double value) => new(FloatKind, 0, value, null);

    public static StoredValue String(string value) => new(StringKind, 0, 0, value);

    /// <summary>The value as the file's value column holds it.</summary>
    public object ToColumn() => Kind switch
    {
        IntKind => Integer,
        FloatKind => Real,
        _ => Text!,
    };

    /// <summary>
    /// Reads a (kind, value) pair from the file; false with the reason when it does not hold one of our three types,
    /// such as an integer outside the 32-bit range that would otherwise be read as a wrapped number.
    /// </summary>
    public static bool TryFromColumns(long kind, object? column, out StoredValue value, out string problem)
    {
        problem = "";
        switch (kind, column)
        {
            case (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = Int((int)number);
                return true;
            case (IntKind, long number):
                problem = $"integer {number} is outside the range -2147483648 to 2147483647";
                break;
            case (FloatKind, double number):
                value = Float(number);
                return true;
            case (StringKind, string text):
                value = String(text);
                return true;
            default:
                problem = $"value of type {column?.GetType().Name ?? "null"} does not match its kind {kind}";
                break;
        }
        value = default;
        return false;
    }
}
