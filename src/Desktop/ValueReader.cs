namespace Skyforge.Desktop;

/// <summary>Reads one option value; false with a one-line error naming the option.</summary>
public delegate bool ValueReader<T>(string text, out T value, out string error);
