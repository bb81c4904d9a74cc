namespace Skyforge.Packages.UIExtensions;

/// <summary>A link inside rich text: its name and where its label sits in the plain (tag-free) text.</summary>
public readonly record struct TextLink(string name, string label, int start, int length);
