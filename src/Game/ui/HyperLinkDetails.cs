namespace Skyforge.Game;

/// <summary>A link name a text reports when clicked, and the address it opens.</summary>
[Serializable]
public class HyperLinkDetails
{
    public string hyperlinkName = "";
    public string hyperlinkURL = "";
}
