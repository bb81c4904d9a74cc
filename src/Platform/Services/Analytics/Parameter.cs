namespace Skyforge.Services.Analytics;

/// <summary>A named event parameter holding a string, a 64-bit integer or a 64-bit float.</summary>
public sealed class Parameter
{
    public Parameter(string parameterName, string parameterValue) { Name = parameterName; Value = parameterValue; }
    public Parameter(string parameterName, long parameterValue) { Name = parameterName; Value = parameterValue; }
    public Parameter(string parameterName, double parameterValue) { Name = parameterName; Value = parameterValue; }

    public string Name { get; }

    /// <summary>A string, a long or a double.</summary>
    public object? Value { get; }

    public override string ToString() => $"{Name}={Value}";
}
