namespace Skyforge.Packages.Character;

/// <summary>The animator state name of each <see cref="CharacterAnimState"/>, made once: asked for every frame, an enum's own name boxes it.</summary>
public static class CharacterAnimStateNames
{
    // The values run from 0 without gaps, so a value is its name's index.
    private static readonly string[] Names = Enum.GetNames<CharacterAnimState>();

    public static string Of(CharacterAnimState state)
        => (uint)state < (uint)Names.Length ? Names[(int)state] : state.ToString();
}
