using System.Globalization;

namespace Roost.Platform.Services;

/// <summary>The three value kinds an event parameter carries.</summary>
public enum ParameterKind
{
    Text = 0,
    Integer = 1,
    Double = 2,
}

/// <summary>
/// One named event parameter: text, a 64-bit integer or a floating-point number. A text value may be kept
/// as the number it spells (<see cref="IntegerText"/>, <see cref="DecimalText"/>): it is written as the same
/// text, but no string is made for it unless <see cref="ValueText"/> is read.
/// </summary>
public readonly struct EventParameter : IEquatable<EventParameter>
{
    enum TextForm : byte { Plain, Integer, Decimal }

    public readonly string name;
    public readonly ParameterKind kind;
    readonly TextForm form;
    readonly string? _text;
    public readonly long integer;
    public readonly double number;

    EventParameter(string name, ParameterKind kind, TextForm form, string? text, long integer, double number)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.kind = kind;
        this.form = form;
        _text = text;
        this.integer = integer;
        this.number = number;
    }

    public EventParameter(string name, string value) : this(name, ParameterKind.Text, TextForm.Plain, value ?? "", 0, 0) { }
    public EventParameter(string name, long value) : this(name, ParameterKind.Integer, TextForm.Plain, null, value, 0) { }
    public EventParameter(string name, double value) : this(name, ParameterKind.Double, TextForm.Plain, null, 0, value) { }

    /// <summary>A text value: the integer in decimal ("42", "-7").</summary>
    public static EventParameter IntegerText(string name, long value) => new(name, ParameterKind.Text, TextForm.Integer, null, value, 0);

    /// <summary>
    /// A text value: the number as plain decimal text ("0.00001", never "1E-05"), as <see cref="PlainDecimal"/>
    /// writes it.
    /// </summary>
    public static EventParameter DecimalText(string name, double value) => new(name, ParameterKind.Text, TextForm.Decimal, null, 0, value);

    /// <summary>The value as text, in the invariant culture.</summary>
    public string ValueText
    {
        get
        {
            if (kind == ParameterKind.Text && _text != null) return _text;
            Span<char> buffer = stackalloc char[MaxValueChars];
            return new string(buffer[..FormatValue(buffer)]);
        }
    }

    /// <summary>Room for any value this type formats itself (a text value is not copied).</summary>
    internal const int MaxValueChars = 64;

    /// <summary>Writes a value that is not plain text into the buffer; the number of characters.</summary>
    internal int FormatValue(Span<char> into)
    {
        int n;
        switch (kind)
        {
            case ParameterKind.Integer:
                integer.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
                return n;
            case ParameterKind.Double:
                number.TryFormat(into, out n, "R", CultureInfo.InvariantCulture);
                return n;
        }
        if (form == TextForm.Integer)
        {
            integer.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
            return n;
        }
        if (form == TextForm.Decimal) return PlainDecimal(number, into);
        var t = _text ?? "";
        t.AsSpan().CopyTo(into);
        return t.Length;
    }

    /// <summary>
    /// A number as plain decimal text ("0.00001", never "1E-05"), through the decimal type where it holds
    /// the number; otherwise its shortest round-trip text. Returns the number of characters written.
    /// </summary>
    public static int PlainDecimal(double value, Span<char> into)
    {
        int n;
        if (double.IsFinite(value) && Math.Abs(value) < 1e15) ((decimal)value).TryFormat(into, out n, default, CultureInfo.InvariantCulture);
        else value.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>Whether the value is text held as a string (not a number kept for its text).</summary>
    internal bool IsPlainText => kind == ParameterKind.Text && _text != null;

    /// <summary>A text value's text (made on reading when it is kept as a number); null for the number kinds.</summary>
    public string? text => kind == ParameterKind.Text ? ValueText : null;

    /// <summary>Text values are equal by their text, however they are held.</summary>
    public bool Equals(EventParameter other) =>
        name == other.name && kind == other.kind &&
        (kind == ParameterKind.Text ? ValueText == other.ValueText : integer == other.integer && number.Equals(other.number));

    public override bool Equals(object? obj) => obj is EventParameter p && Equals(p);

    public override int GetHashCode() =>
        kind == ParameterKind.Text ? HashCode.Combine(name, kind, ValueText) : HashCode.Combine(name, kind, integer, number);
    public override string ToString() => name + "=" + ValueText + (kind == ParameterKind.Text ? "" : " (" + kind + ")");
}

/// <summary>An event as a service recorded it: its name and parameters in order.</summary>
public sealed class RecordedEvent
{
    public readonly string name;
    public readonly EventParameter[] parameters;

    public RecordedEvent(string name, EventParameter[] parameters)
    {
        this.name = name;
        this.parameters = parameters;
    }

    /// <summary>The parameter of that name, or null.</summary>
    public EventParameter? Find(string key)
    {
        foreach (var p in parameters)
            if (p.name == key) return p;
        return null;
    }

    public override string ToString() => name + "(" + string.Join(", ", parameters) + ")";
}
