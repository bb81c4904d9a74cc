namespace Skyforge.Engine.Input;

/// <summary>Two actions live at the same time that answer the same key or button.</summary>
public sealed record BindingConflict(InputBinding Binding, string First, string Second)
{
    public override string ToString() => $"{Binding} is bound to both {First} and {Second}";
}
