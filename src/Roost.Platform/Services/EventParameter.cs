using System.Globalization;

namespace Roost.Platform.Services;

/// <summary>The three value kinds an event parameter carries.</summary>
public enum ParameterKind
{
    Text = 0,
    Integer = 1,
    Double = 2,
}

/// <summary>One named event parameter: text, a 64-bit integer or a floating-point number.</summary>
public readonly struct EventParameter : IEquatable<EventParameter>
{
    public readonly string name;
    public readonly ParameterKind kind;
    public readonly string? text;
    public readonly long integer;
    public readonly double number;

    EventParameter(string name, ParameterKind kind, string? text, long integer, double number)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.kind = kind;
        this.text = text;
        this.integer = integer;
        this.number = number;
    }

    public EventParameter(string name, string value) : this(name, ParameterKind.Text, value ?? "", 0, 0) { }
    public EventParameter(string name, long value) : this(name, ParameterKind.Integer, null, value, 0) { }
    public EventParameter(string name, double value) : this(name, ParameterKind.Double, null, 0, value) { }

    /// <summary>The value as text, in the invariant culture.</summary>
    public string ValueText => kind switch
    {
        ParameterKind.Integer => integer.ToString(CultureInfo.InvariantCulture),
        ParameterKind.Double => number.ToString("R", CultureInfo.InvariantCulture),
        _ => text!,
    };

    public bool Equals(EventParameter other) =>
        name == other.name && kind == other.kind && text == other.text && integer == other.integer && number.Equals(other.number);

    public override bool Equals(object? obj) => obj is EventParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(name, kind, text, integer, number);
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
